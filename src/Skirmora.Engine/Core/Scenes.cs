namespace Skirmora.Engine;

/// <summary>
/// The build list and scene loading. A scene is built by code: its builder creates the objects.
/// Loading replaces the active scene (objects kept across scenes stay); an asynchronous load
/// builds the new scene one frame after the request (progress 0.9) and activates it at the end of
/// a later frame when <see cref="SceneLoad.AllowActivation"/> holds.
/// </summary>
public static class Scenes
{
    private sealed record Entry(string Name, Action<Scene> Build);

    private static readonly List<Entry> BuildList = [];
    private static SceneLoad? _pending;

    /// <summary>Holds the objects kept across scene loads.</summary>
    public static Scene Persistent { get; private set; } = NewPersistent();

    /// <summary>The scene that new objects join.</summary>
    public static Scene Active { get; private set; } = NewDefault();

    /// <summary>While a scene is being built, new objects join it instead of the active one.</summary>
    internal static Scene? Building { get; private set; }

    internal static Scene CreationScene => Building ?? Active;

    /// <summary>Raised after a scene has been activated (its objects created and enabled, not yet started).</summary>
    public static event Action<Scene>? Loaded;

    public static int Count => BuildList.Count;

    /// <summary>Appends a scene to the build list; its index is its position.</summary>
    public static int Add(string name, Action<Scene> build)
    {
        if (BuildList.Exists(e => e.Name == name)) throw new ArgumentException($"A scene named '{name}' is already in the build list.", nameof(name));
        BuildList.Add(new Entry(name, build));
        return BuildList.Count - 1;
    }

    public static int IndexOf(string name) => BuildList.FindIndex(e => e.Name == name);
    public static string NameOf(int index) => (uint)index < (uint)BuildList.Count ? BuildList[index].Name : "";

    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return Active;
        yield return Persistent;
        if (Building != null) yield return Building;
    }

    /// <summary>Loads a scene now: the active scene is torn down and the new one built and activated before this returns.</summary>
    public static void LoadNow(int index)
    {
        CheckIndex(index);
        var scene = Build(index);
        ActivateLoaded(scene);
    }

    public static void LoadNow(string name) => LoadNow(RequireName(name));

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static SceneLoad Load(int index)
    {
        var load = LoadAsync(index);
        load.Immediate = true;
        return load;
    }

    public static SceneLoad Load(string name) => Load(RequireName(name));

    public static SceneLoad LoadAsync(int index)
    {
        CheckIndex(index);
        if (_pending != null)
        {
            _pending.Superseded = true;
            _pending.Scene?.TearDown(silent: true);
        }
        _pending = new SceneLoad(index, NameOf(index), Time.FrameCount);
        return _pending;
    }

    public static SceneLoad LoadAsync(string name) => LoadAsync(RequireName(name));

    private static int RequireName(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return index;
    }

    private static void CheckIndex(int index)
    {
        if ((uint)index >= (uint)BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Scene index {index} is not in the build list ({BuildList.Count} scenes).");
    }

    /// <summary>End of frame: advances the pending load.</summary>
    internal static void RunPendingLoad()
    {
        var load = _pending;
        if (load == null) return;
        if (load.Scene == null)
        {
            if (!load.Immediate && load.RequestFrame == Time.FrameCount) return;
            load.Scene = Build(load.BuildIndex);
            load.Progress = 0.9f;
            if (!load.Immediate) return;
        }
        if (!load.AllowActivation) return;
        _pending = null;
        ActivateLoaded(load.Scene);
        load.Progress = 1f;
        load.IsDone = true;
        load.RaiseCompleted();
    }

    private static Scene Build(int index)
    {
        var entry = BuildList[index];
        var scene = new Scene(entry.Name, index);
        var previous = Building;
        Building = scene;
        try
        {
            entry.Build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            Building = previous;
        }
        return scene;
    }

    private static void ActivateLoaded(Scene scene)
    {
        var old = Active;
        Active = scene;
        old.TearDown(silent: false);
        scene.Activate();
        try { Loaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static Scene NewPersistent() => new("Persistent", -1) { IsActivated = true };
    private static Scene NewDefault() => new("Default", -1) { IsActivated = true };

    /// <summary>Drops every scene and object without running their callbacks, and empties the build list.</summary>
    [ResetStatics(Order = -99)]
    internal static void Reset()
    {
        Active.TearDown(silent: true);
        Persistent.TearDown(silent: true);
        Building = null;
        _pending = null;
        Loaded = null;
        BuildList.Clear();
        Persistent = NewPersistent();
        Active = NewDefault();
    }
}

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, string name, int requestFrame)
    {
        BuildIndex = buildIndex;
        Name = name;
        RequestFrame = requestFrame;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    internal int RequestFrame { get; }
    internal bool Immediate { get; set; }
    internal bool Superseded { get; set; }
    internal Scene? Scene { get; set; }

    /// <summary>0 when requested, 0.9 once the scene is built and waiting, 1 when activated.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the built scene waits at 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted()
    {
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e); }
    }
}
