/*
 * Reads the game's source files as text and checks their structure with regular expressions,
 * without compiling them. Sources finds the files, GameSources pairs each relative path with its
 * text, and WrongWayReferences does the layer check in two passes: it first indexes the declared
 * types by namespace, then resolves the names each file uses and compares layer ranks. LayerRank,
 * SharedBase and AllowedSeams hold the rules as data, so a new folder or a deliberate exception is
 * entered there. Further tests make sure those lists are not stale and that a reference planted in
 * an invented file is caught.
 */
using System.Text.RegularExpressions;

namespace Oredeep.Game.Tests.Hub;

/// <summary>The house rules of the game's sources: namespaces follow folders, layers go one way, and only the composition root knows the scene.</summary>
public class SourceLayoutTests
{
    private static readonly string GameDir = Path.Combine(RepositoryRoot(), "src", "Oredeep.Game");

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until a folder holds the solution file; Parent is
        // null above the root, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oredeep.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }

    /// <summary>
    /// Build output under obj and bin can hold generated .cs files that follow none of these rules,
    /// so those folders are left out at any depth.
    /// </summary>
    private static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(GameDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>"core/stage" is Oredeep.Game.Core.Stage: each folder capitalised (ui is UI).</summary>
    private static string NamespaceOf(string file)
    {
        // GetRelativePath gives "." for a file directly in the game folder; dropping it leaves the
        // plain root namespace.
        var folders = Path.GetRelativePath(GameDir, Path.GetDirectoryName(file)!).Split(Path.DirectorySeparatorChar).Where(p => p != ".");
        // Only "ui" is rewritten here. Other folder names keep their case, so "core/stage" becomes
        // Oredeep.Game.core.stage and callers must compare without regard to case.
        return string.Join(".", new[] { "Oredeep", "Game" }.Concat(folders.Select(p => p == "ui" ? "UI" : p)));
    }

    [Fact]
    public void Every_game_file_is_in_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var file in Sources())
        {
            // Matches a file-scoped namespace only. A file without one yields an empty group,
            // which equals no expected name, so it is reported too.
            var declared = Regex.Match(File.ReadAllText(file), @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
            if (!string.Equals(declared, NamespaceOf(file), StringComparison.OrdinalIgnoreCase))
                wrong.Add($"{Path.GetRelativePath(GameDir, file)}: {declared}, expected {NamespaceOf(file)}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Only_the_composition_root_uses_the_scene_builders()
    {
        var sceneDir = Path.Combine(GameDir, "scene");
        // A partial class spread over files such as Name.Part.cs counts once, under the text
        // before the first dot.
        var builders = Directory.EnumerateFiles(sceneDir, "*.cs").Select(f => Path.GetFileNameWithoutExtension(f).Split('.')[0]).Distinct().ToArray();
        // The trailing dot limits the match to member access, so naming a builder without reaching
        // into it is not counted. The raw text is searched, so a mention in a comment counts as
        // well.
        var uses = new Regex(@"\b(" + string.Join("|", builders) + @")\.");
        var reaching = Sources().Where(f => !f.StartsWith(sceneDir, StringComparison.Ordinal) && uses.IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(GameDir, f)).ToList();
        Assert.True(reaching.Count == 0, "These reach back into scene/: " + string.Join(", ", reaching));
    }

    // The layers, bottom to top; a folder names only the layers below it. The service layers stand side by side.
    private static readonly Dictionary<string, int> LayerRank = new()
    {
        ["framework"] = 0,
        ["net"] = 1,
        ["account"] = 1,
        ["pay"] = 1,
        ["sdk"] = 1,
        ["content"] = 1,
        ["core"] = 2,
        ["progression"] = 3,
        ["ui"] = 4,
        ["scene"] = 5,
    };

    // The shared base every folder but framework/ may use, wherever it lives: it counts as core/. It names nothing
    // above core/ itself.
    private static readonly string[] SharedBase =
    [
        "ui/kit/",                   // the window kit and SpriteNames
        "ui/settings/LM.cs", "ui/settings/LM.Keys.cs", "ui/settings/TextTable.cs", // the text table
        "ui/settings/SoundManager.cs",
    ];

    // The references that go up on purpose: file, the types it names, and why.
    private static readonly (string File, string[] Types, string Why)[] AllowedSeams =
    [
        ("framework/*", ["PrefsMgr"], "the framework's options and guide flags are written through the per-account store"),
        ("core/hub/GM.cs", ["*"], "the hub holds one field per manager of the scene, whatever its layer"),
        ("core/status/StatusManager.cs", ["AlchemyTable", "OreProficiencyManager"], "the status sums read every system's bonus"),
        ("core/employ/EmployManager.cs", ["FameManager"], "the hiring odds are the fame level's"),
        ("progression/fame/FameManager.cs", ["MissionFormat"], "the fame window hosts the missions"),
        ("progression/fame/FameWindow.cs", ["MissionUIFormat"], "the fame window hosts the missions' rows"),
    ];

    /// <summary>
    /// Path is relative to the game folder and uses forward slashes, as the rule tables do. Code
    /// holds the raw text at first; the check swaps in the stripped text before names are looked
    /// up.
    /// </summary>
    private sealed record SourceFile(string Path, string Namespace, string Code);

    /// <summary>
    /// Anchored to the start of a line with no indentation allowed, so it finds top-level types
    /// under a file-scoped namespace and skips nested ones. The captured name stops before type
    /// parameters: SManager&lt;T&gt; is indexed as SManager.
    /// </summary>
    private static readonly Regex TypeDeclaration = new(
        @"^(?:(?:public|internal|sealed|static|abstract|partial|readonly|file|ref|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],?. ]+?)\s+(\w+)",
        RegexOptions.Multiline);

    /// <summary>
    /// Group 2 is the target of the using, be it a namespace, the type of a using static, or what
    /// an alias stands for.
    /// </summary>
    private static readonly Regex UsingOfGame = new(@"^using\s+(?:static\s+)?(?:(\w+)\s*=\s*)?(Oredeep\.Game\.[\w.]+)\s*;", RegexOptions.Multiline);

    // Comments and the insides of strings name nothing.
    private static string CodeOnly(string text) =>
        Regex.Replace(text, @"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", "\"\"", RegexOptions.Singleline);

    /// <summary>
    /// Forward slashes on each platform, so paths can be compared with the entries in SharedBase
    /// and AllowedSeams.
    /// </summary>
    private static string Relative(string file) => Path.GetRelativePath(GameDir, file).Replace(Path.DirectorySeparatorChar, '/');

    private static string Top(string relative) => relative.Split('/')[0];

    /// <summary>
    /// An entry ending in a slash covers everything beneath that folder; any other entry must equal
    /// the whole path.
    /// </summary>
    private static bool IsBase(string relative) => SharedBase.Any(b => b.EndsWith('/') ? relative.StartsWith(b, StringComparison.Ordinal) : relative == b);

    /// <summary>The layer a file counts in: the shared base counts as core/.</summary>
    private static string LayerOf(string relative) => IsBase(relative) ? "core" : Top(relative);

    private static bool Seam(string relative, string type) => AllowedSeams.Any(s =>
        (s.File.EndsWith("/*") ? Top(relative) == s.File[..^2] : relative == s.File) && (s.Types.Contains("*") || s.Types.Contains(type)));

    /// <summary>Every game type a file names, with the file that declares it: through its usings (a namespace, a type
    /// or an alias) or written out in full. A file sees its own namespace and those around it without a using.</summary>
    private static IEnumerable<(string Type, string DeclaredIn)> NamedTypes(SourceFile file, Dictionary<string, Dictionary<string, string>> typesByNamespace)
    {
        // The using lines are removed so that the words of a namespace are not taken for type
        // names used in the code.
        var body = Regex.Replace(file.Code, @"^using\s[^\n]*", "", RegexOptions.Multiline);
        // Each word in the body is a candidate, member names included, so a member that shares its
        // name with an imported type counts as naming that type.
        var identifiers = Regex.Matches(body, @"\b[A-Za-z_]\w*\b").Select(m => m.Value).ToHashSet();
        // A set, so a type reached through both a using and its full name is reported once.
        var named = new HashSet<(string, string)>();

        // Finds the longest known namespace at the front of a dotted name and leaves in type the
        // segment right after it. "Oredeep.Game.UI.Shop.ShopManager.instance" first sheds
        // "instance", then "ShopManager", and stops at Oredeep.Game.UI.Shop with type
        // "ShopManager". If the whole name is a namespace, type stays null.
        string? NamespaceOfName(string qualified, out string? type)
        {
            type = null;
            for (var n = qualified; ; type = n[(n.LastIndexOf('.') + 1)..], n = n[..n.LastIndexOf('.')])
            {
                if (typesByNamespace.ContainsKey(n)) return n;
                // Without this exit a name with no dot left would make the next cut use an index
                // of -1.
                if (!n.Contains('.')) return null;
            }
        }

        foreach (Match u in UsingOfGame.Matches(file.Code))
        {
            if (NamespaceOfName(u.Groups[2].Value, out var type) is not { } ns) continue;
            var types = typesByNamespace[ns];
            // A using that targets a type counts as naming it even if the body does not mention
            // it; a using of a namespace counts only for the types whose names appear in the body.
            if (type != null && types.TryGetValue(type, out var declaredIn)) named.Add((type, declaredIn));
            else if (type == null)
                foreach (var id in identifiers)
                    if (types.TryGetValue(id, out var at)) named.Add((id, at));
        }
        foreach (Match q in Regex.Matches(body, @"\bOredeep\.Game\.[\w.]+"))
            if (NamespaceOfName(q.Value, out var type) is { } ns && type != null && typesByNamespace[ns].TryGetValue(type, out var at))
                named.Add((type, at));
        return named;
    }

    /// <summary>The references that break the layer rules, as "file names Type (declared in file): why".</summary>
    internal static List<string> WrongWayReferences(IReadOnlyList<(string Path, string Text)> sources)
    {
        var files = sources.Select(s => new SourceFile(s.Path,
            Regex.Match(s.Text, @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value, s.Text)).ToList();
        // Filled for all files before any is checked, because a file may name a type declared in
        // one that comes later in the list.
        var typesByNamespace = new Dictionary<string, Dictionary<string, string>>();
        foreach (var f in files)
        {
            var types = typesByNamespace.TryGetValue(f.Namespace, out var t) ? t : typesByNamespace[f.Namespace] = [];
            // Comments and strings are stripped first, so a declaration quoted there is not
            // indexed. TryAdd keeps the first file for a partial type, and that is the file
            // reports name.
            foreach (Match m in TypeDeclaration.Matches(CodeOnly(f.Code))) types.TryAdd(m.Groups[1].Value, f.Path);
        }

        var wrong = new List<string>();
        foreach (var f in files)
        {
            string layer = LayerOf(f.Path);
            foreach (var (type, declaredIn) in NamedTypes(f with { Code = CodeOnly(f.Code) }, typesByNamespace))
            {
                // References within one top folder need no check unless they cross the border of
                // the shared base: ui/kit naming a type in ui/shell shares the folder "ui" but
                // goes from layer core up to ui.
                if (Top(declaredIn) == Top(f.Path) && IsBase(declaredIn) == IsBase(f.Path)) continue;
                string target = LayerOf(declaredIn);
                // Tested before the rules below, since a seam must also excuse framework/, which
                // otherwise may name nothing outside itself.
                if (Seam(f.Path, type)) continue;
                if (layer == "framework")
                {
                    wrong.Add($"{f.Path} names {type} ({declaredIn}): framework/ names no game folder; it reaches the game through the seams scene/ registers");
                    continue;
                }
                // This must come after the framework rule, which forbids even the shared base. It
                // lets the service layers, rank 1, use files such as the text table, which count
                // as core at rank 2.
                if (IsBase(declaredIn) && !IsBase(f.Path)) continue;
                // Equal layers pass here when a shared base file names something in core/. Each
                // top folder needs an entry in LayerRank, as a missing key makes this lookup
                // throw.
                if (LayerRank[target] < LayerRank[layer] || target == layer) continue;
                // The service folders all have rank 1 and may name each other.
                if (LayerRank[target] == LayerRank[layer] && LayerRank[layer] == 1) continue;
                string where = IsBase(f.Path) ? "the shared base (counted as core/)" : layer + "/";
                wrong.Add($"{f.Path} names {type} ({declaredIn}): {target}/ is not below {where}");
            }
        }
        return wrong;
    }

    /// <summary>
    /// Builds a fresh list on each call, so a test may add an invented file without affecting the
    /// others.
    /// </summary>
    private static List<(string Path, string Text)> GameSources() =>
        Sources().Select(f => (Relative(f), File.ReadAllText(f))).ToList();

    [Fact]
    public void Each_folder_names_only_the_layers_below_it_and_the_shared_base()
    {
        var wrong = WrongWayReferences(GameSources());
        Assert.True(wrong.Count == 0, "These references go the wrong way (mend them, or list a seam with its reason):\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_listed_seam_and_base_file_is_still_there()
    {
        var sources = GameSources();
        var paths = sources.Select(s => s.Path).ToHashSet();
        // A folder entry needs at least one file beneath it; a file entry must exist exactly.
        // Seams that cover a whole folder are skipped here.
        var missing = SharedBase.Where(b => b.EndsWith('/') ? !paths.Any(p => p.StartsWith(b, StringComparison.Ordinal)) : !paths.Contains(b))
            .Concat(AllowedSeams.Where(s => !s.File.EndsWith("/*") && !paths.Contains(s.File)).Select(s => s.File));
        Assert.Empty(missing);
        // Without its seams the rule would refuse exactly the references they let through.
        var seamTypes = AllowedSeams.Where(s => !s.Types.Contains("*")).SelectMany(s => s.Types).ToHashSet();
        // Each listed type must still occur in the code of a file that one of its seams covers;
        // otherwise the exception is stale and should leave the list.
        foreach (var type in seamTypes)
            Assert.Contains(sources, s => Regex.IsMatch(CodeOnly(s.Text), $@"\b{type}\b") && AllowedSeams.Any(a => a.Types.Contains(type) &&
                (a.File.EndsWith("/*") ? Top(s.Path) == a.File[..^2] : s.Path == a.File)));
    }

    [Theory]
    [InlineData("core/stage/Probe.cs", "namespace Oredeep.Game.Core.Stage;", "using Oredeep.Game.UI.Shop;", "ShopManager", "ui/shop/ShopManager.cs")]
    [InlineData("framework/util/Probe.cs", "namespace Oredeep.Game.Framework.Util;", "using Oredeep.Game.Core.Record;", "DM", "core/record/DM.cs")]
    [InlineData("ui/kit/Probe.cs", "namespace Oredeep.Game.UI.Kit;", "using Oredeep.Game.UI.Shell;", "GameUIManager", "ui/shell/GameUIManager.cs")]
    [InlineData("sdk/Probe.cs", "namespace Oredeep.Game.Sdk;", "using Oredeep.Game.Scene;", "GameBoot", "scene/GameBoot.cs")]
    [InlineData("progression/fame/Probe.cs", "namespace Oredeep.Game.Progression.Fame;", "", "Oredeep.Game.UI.Shop.ShopManager", "ui/shop/ShopManager.cs")]
    public void A_reference_the_wrong_way_is_caught(string path, string ns, string usingLine, string reference, string declaredIn)
    {
        // The probe exists only in memory, but is checked along with the real sources so that its
        // reference resolves to the file that really declares the type.
        var sources = GameSources();
        sources.Add((path, $"{usingLine}\n\n{ns}\n\ninternal static class Probe\n{{\n    // {reference} in a comment names nothing\n    public static object? Reach() => typeof({reference});\n}}\n"));
        var wrong = WrongWayReferences(sources);
        // One finding in all: the probe's own reference, with the real sources adding none.
        Assert.Single(wrong);
        Assert.StartsWith($"{path} names {reference.Split('.')[^1]} ({declaredIn}): ", wrong[0]);
    }

    /// <summary>
    /// The pattern follows a new WaitUntil or WaitWhile up to the next semicolon and looks for DM
    /// as a whole word, with comments and strings already stripped.
    /// </summary>
    [Fact]
    public void No_routine_polls_for_the_record()
    {
        // Managers are told by the record-loaded event (DM.OnRecordLoaded); a wait on a condition reading the
        // record keeper polls it every frame instead.
        var polling = GameSources().Where(s => Regex.IsMatch(CodeOnly(s.Text), @"new\s+Wait(?:Until|While)\s*\([^;]*\bDM\b"))
            .Select(s => s.Path).ToList();
        Assert.True(polling.Count == 0, "These poll for the record: " + string.Join(", ", polling));
    }
}
