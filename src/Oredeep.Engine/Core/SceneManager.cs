namespace Oredeep.Engine;

/// <summary>Scenes are built by code: a builder registered under the scene's name creates its objects.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action> _builders = new();
    private string? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public string? ActiveScene { get; private set; }
    public int LoadCount { get; private set; }

    public void Register(string name, Action build) => _builders[name] = build;

    /// <summary>Loads the scene at the end of the current frame; every object not marked persistent is destroyed first.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    /// <summary>Loads at once (a host uses this for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = null;
        foreach (var root in _runtime.Roots.ToArray())
            if (!root.IsPersistent) _runtime.DestroyNow(root);
        ActiveScene = name;
        LoadCount++;
        _runtime.BuildBatch(build);
    }

    internal void ProcessPendingLoad()
    {
        if (_pending != null) LoadSceneNow(_pending);
    }
}
