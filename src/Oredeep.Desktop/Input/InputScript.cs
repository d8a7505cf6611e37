using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Desktop.Input;

/// <summary>
/// Scripted input for unattended runs (the window test). One command per line; '#' starts a comment.
/// <code>
/// wait 60                  # let 60 frames pass
/// waitfor HomeWindow       # wait (up to 20 s) until the object is shown
/// click HomeWindow/startBtn  # wait until that control is on screen, then click its centre with the mouse
/// hover TopBar/TopRscGroup/rsc0  # wait until the object is on screen, then move the mouse to its centre and leave it
/// scroll List -3            # turn the mouse wheel over an object (negative scrolls down)
/// type hello               # type letters into the focused field
/// typeoutbox               # type the newest verification code the embedded service put into its mail outbox
/// key escape               # escape | enter | backspace | tab | shift+tab | shift+left | shift+home | ctrl+a | f11
/// screenshot home.png      # save this frame (relative paths are beside the script)
/// timeout 120              # how many frames waitfor and click wait before failing (default 1200)
/// mark home ready          # log "script: home ready N ms after launch" (how long the start took to get here)
/// quit                     # end the run (as the window's close button would)
/// </code>
/// Paths name an object shown anywhere (its first segment) and then its children, like GameObject.Find.
/// A click is a press in one frame and its release in the next, queued through a <see cref="PointerDriver"/> into the
/// same input rules as the mouse, so something covering the button gets it instead. A script that neither clicks nor
/// scrolls leaves the mouse to the player (it can wait and take pictures while someone plays).
/// </summary>
internal sealed class InputScript
{
    public sealed record Command(int Line, string Verb, string Argument);

    private readonly List<Command> _commands;
    private readonly string _baseDir;
    private int _next;
    private int _waitFrames;
    private int _waitedFor;
    private int _clickPhase; // 0 idle, 1 pressed this frame, 2 release next
    private System.Numerics.Vector2 _clickAt;
    private Task<string?>? _outboxRead;

    public const int DefaultLookTimeoutFrames = 60 * 20;
    private int _lookTimeout = DefaultLookTimeoutFrames;

    public InputScript(IEnumerable<Command> commands, string baseDir)
    {
        _commands = commands.ToList();
        _baseDir = baseDir;
    }

    /// <summary>The script clicks or scrolls, so the real mouse is not read while it runs.</summary>
    public bool OwnsPointer => _commands.Exists(c => c.Verb is "click" or "scroll");

    public static InputScript Load(string path) => new(Parse(File.ReadAllLines(path)), Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");

    public static List<Command> Parse(IEnumerable<string> lines)
    {
        var list = new List<Command>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int sp = line.IndexOf(' ');
            string verb = (sp < 0 ? line : line[..sp]).ToLowerInvariant(), arg = sp < 0 ? "" : line[(sp + 1)..].Trim();
            bool ok = verb switch
            {
                "wait" or "timeout" => int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f >= 0,
                "click" or "hover" or "waitfor" or "screenshot" or "type" or "mark" => arg.Length > 0,
                "scroll" => arg.LastIndexOf(' ') is int at && at > 0 && float.TryParse(arg[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                "key" => arg.ToLowerInvariant() is "escape" or "enter" or "backspace" or "tab" or "shift+tab" or "shift+left" or "shift+home" or "ctrl+a" or "f11",
                "quit" or "typeoutbox" => true,
                _ => false,
            };
            if (!ok) throw new FormatException($"input script line {n}: cannot read '{raw.Trim()}'");
            list.Add(new Command(n, verb, arg));
        }
        return list;
    }

    /// <summary>Every command is done, a closing <c>wait N</c> included (the host then quits).</summary>
    public bool Finished => _next >= _commands.Count && _clickPhase == 0 && _waitFrames == 0;
    public bool QuitRequested { get; private set; }
    public string? Failure { get; private set; }
    /// <summary>Set for the frame whose picture should be saved.</summary>
    public string? ScreenshotPath { get; private set; }
    public List<string> Screenshots { get; } = new();

    /// <summary>F11 was scripted this frame.</summary>
    public bool FullscreenRequested { get; private set; }

    /// <summary>Queues this frame's pointer and keys from the script, on the layout last drawn. Call before the input is processed.</summary>
    public void Feed(PointerDriver pointer)
    {
        ScreenshotPath = null;
        FullscreenRequested = false;
        if (_clickPhase == 1) { pointer.Release(_clickAt); _clickPhase = 0; return; }
        if (Failure != null || QuitRequested) return;
        if (_waitFrames > 0) { _waitFrames--; return; }

        while (_next < _commands.Count)
        {
            var c = _commands[_next];
            switch (c.Verb)
            {
                case "wait":
                    _waitFrames = int.Parse(c.Argument, CultureInfo.InvariantCulture);
                    _next++;
                    if (_waitFrames > 0) { _waitFrames--; return; }
                    continue;
                case "timeout":
                    _lookTimeout = int.Parse(c.Argument, CultureInfo.InvariantCulture);
                    _next++;
                    continue;
                case "waitfor":
                    if (Resolve(c.Argument) is { ActiveInHierarchy: true }) { _next++; _waitedFor = 0; continue; }
                    if (++_waitedFor > _lookTimeout) Fail(c, $"'{c.Argument}' never appeared");
                    return;
                case "click":
                    {
                        var go = Resolve(c.Argument);
                        var region = go != null ? pointer.RegionOf(go) : null;
                        // the mouse would hit whatever is on top at the centre: wait while something else covers it
                        var top = region is { } found ? pointer.TopAt(found.Screen.Center) : null;
                        bool covered = region is { } rr && (top == null || top.Value.Control != rr.Control);
                        if (region is not { } r || !IsClickable(r.Control!) || covered)
                        {
                            if (++_waitedFor > _lookTimeout)
                                Fail(c, go == null ? $"no object '{c.Argument}' is shown"
                                    : covered ? $"'{c.Argument}' is covered by '{PathOf(top?.Node)}'"
                                    : $"'{c.Argument}' is not a clickable control on screen");
                            return;
                        }
                        _waitedFor = 0;
                        _clickAt = r.Screen.Center;
                        pointer.Press(_clickAt);
                        _clickPhase = 1;
                        _next++;
                        return;
                    }
                case "hover":
                    {
                        var go = Resolve(c.Argument);
                        if ((go != null ? pointer.RegionOf(go, control: false) : null) is not { } r)
                        {
                            if (++_waitedFor > _lookTimeout) Fail(c, $"'{c.Argument}' is not on screen");
                            return;
                        }
                        _waitedFor = 0;
                        pointer.MoveTo(r.Screen.Center);
                        _next++;
                        return;
                    }
                case "scroll":
                    {
                        int at = c.Argument.LastIndexOf(' ');
                        var go = Resolve(c.Argument[..at]);
                        var region = go != null ? pointer.RegionOf(go, control: false) : null;
                        if (region is not { } r)
                        {
                            if (++_waitedFor > _lookTimeout) Fail(c, $"'{c.Argument[..at]}' is not on screen");
                            return;
                        }
                        _waitedFor = 0;
                        pointer.Wheel(r.Screen.Center, float.Parse(c.Argument[(at + 1)..], CultureInfo.InvariantCulture));
                        _next++;
                        return;
                    }
                case "type":
                    pointer.Type(c.Argument);
                    _next++;
                    return;
                case "typeoutbox":
                    {
                        _outboxRead ??= SandboxOutbox.NewestCodeAsync(Runtime.Current?.Services.Find<Oredeep.Service.Hosting.EmbeddedService>()?.Address);
                        if (!_outboxRead.IsCompleted)
                        {
                            if (++_waitedFor > _lookTimeout) Fail(c, "the outbox did not answer");
                            return;
                        }
                        string? code = _outboxRead.Result;
                        _outboxRead = null;
                        _waitedFor = 0;
                        if (code == null) { Fail(c, "the embedded service's outbox holds no verification code"); return; }
                        pointer.Type(code);
                        _next++;
                        return;
                    }
                case "key":
                    switch (c.Argument.ToLowerInvariant())
                    {
                        case "escape": pointer.Key(UiKey.Escape); break;
                        case "enter": pointer.Key(UiKey.Enter); break;
                        case "backspace": pointer.Key(UiKey.Backspace); break;
                        case "tab": pointer.Key(UiKey.Tab); break;
                        case "shift+tab": pointer.Key(UiKey.Tab, UiModifiers.Shift); break;
                        case "shift+left": pointer.Key(UiKey.Left, UiModifiers.Shift); break;
                        case "shift+home": pointer.Key(UiKey.Home, UiModifiers.Shift); break;
                        case "ctrl+a": pointer.Key(UiKey.SelectAll); break;
                        case "f11": FullscreenRequested = true; break;
                    }
                    _next++;
                    return;
                case "screenshot":
                    ScreenshotPath = Path.IsPathRooted(c.Argument) ? c.Argument : Path.Combine(_baseDir, c.Argument);
                    Screenshots.Add(ScreenshotPath);
                    _next++;
                    return;
                case "mark":
                    EngineLog.Log($"script: {c.Argument} {Oredeep.Desktop.Hosting.StartupTimeline.SinceLaunchMs:0} ms after launch");
                    _next++;
                    continue;
                case "quit":
                    QuitRequested = true;
                    _next++;
                    return;
            }
        }
    }

    private static bool IsClickable(Behaviour control) => control switch
    {
        Engine.UI.Button b => b.Interactable,
        Engine.UI.Toggle t => t.Interactable,
        Engine.UI.Dropdown d => d.Interactable,
        Engine.UI.InputField f => f.Interactable,
        Engine.UI.Slider s => s.Interactable,
        _ => false,
    };

    /// <summary>The object at a path: the first segment is found anywhere among shown objects, the rest are children.</summary>
    public static GameObject? Resolve(string path)
    {
        int slash = path.IndexOf('/');
        var first = GameObject.Find(slash < 0 ? path : path[..slash]);
        if (first == null || slash < 0) return first;
        return first.Find(path[(slash + 1)..]);
    }

    private static string PathOf(GameObject? go)
    {
        if (go == null) return "nothing";
        var name = go.Name;
        for (var p = go.Parent; p != null; p = p.Parent) name = p.Name + "/" + name;
        return name;
    }

    private void Fail(Command c, string why) => Failure = $"input script line {c.Line} ({c.Verb} {c.Argument}): {why}";
}
