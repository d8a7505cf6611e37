#!/usr/bin/env python3
"""Opens every mine in the record of a data folder (for pictures of the mine selection with every name and its ore).
The save time goes too, so the game starts with no time away to report."""
import json, sqlite3, sys

con = sqlite3.connect(sys.argv[1] + "/prefs.sqlite")
db = json.loads(con.execute("select text_value from prefs where key = 'DB'").fetchone()[0])
db["stageDB"]["isUnlockArr"] = [True] * len(db["stageDB"]["isUnlockArr"])
con.execute("update prefs set text_value = ? where key = 'DB'", (json.dumps(db, indent=4),))
con.execute("delete from prefs where key = 'PASSEDTIME'")
con.commit()
