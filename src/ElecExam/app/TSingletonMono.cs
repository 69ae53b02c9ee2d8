using Engine;

namespace ElecExam;

/// <summary>The world the app's scene lives in. Opening a scene starts a new run: singletons forget the last one.</summary>
public static class AppScene
{
    public static World? world { get; private set; }
    internal static int run { get; private set; }

    public static void Open(World w)
    {
        world = w;
        run++;
    }

    internal static Log Log => world?.Log ?? Log.Fallback;
}

/// <summary>Base of scene-wide singleton components, reached through <see cref="Instance"/>.</summary>
public abstract class TSingletonMono<T> : Behaviour where T : TSingletonMono<T>, new()
{
    static bool blnApplicationIsQuitting;
    static T? mInstance;
    static readonly object mLock = new();
    static int s_run;

    /// <summary>The one T of the scene: the scene's own, or a new one on a node of its own.</summary>
    public static T? Instance
    {
        get
        {
            lock (mLock) SyncRun();
            if (blnApplicationIsQuitting)
            {
                AppScene.Log.Warning(blnApplicationIsQuitting.ToString());
                AppScene.Log.Warning("[TSingletonMono] Instance " + typeof(T).Name + " application.quit,不能再次创建单例。");
                return null;
            }
            lock (mLock)
            {
                if (mInstance == null)
                {
                    var scene = AppScene.world;
                    var found = scene?.root.GetComponentsInChildren<T>().FirstOrDefault(c => c.node.activeInHierarchy);
                    if (found != null)
                    {
                        mInstance = found;
                        AppScene.Log.Info("[TSingletonMono] 创建失败，返回已经被创建过的单例 : " + found.node.name);
                    }
                    else if (scene != null)
                    {
                        // Our scenes never change, so the node survives as long as the world.
                        var n = scene.root.AddChild("(TSingletonMono) " + typeof(T).Name);
                        mInstance = n.AddComponent<T>();
                    }
                }
                return mInstance;
            }
        }
    }

    static void SyncRun()
    {
        if (s_run == AppScene.run) return;
        s_run = AppScene.run;
        mInstance = null;
        blnApplicationIsQuitting = false;
    }

    bool InCurrentScene => node?.World != null && node.World == AppScene.world;

    protected virtual void Init() { }
    protected virtual void Leave() { }
    protected virtual void Tick() { }

    protected override void Awake() => Init();
    protected override void Update() => Tick();

    // Every world's component leaves as its world quits; the singleton stops handing out instances only when it is
    // the current scene's.
    protected override void OnApplicationQuit()
    {
        if (InCurrentScene)
            lock (mLock)
            {
                SyncRun();
                blnApplicationIsQuitting = true;
            }
        Leave();
    }

    protected override void OnDestroy()
    {
        lock (mLock)
        {
            SyncRun();
            if (InCurrentScene || mInstance == this) mInstance = null;
        }
    }
}

/// <summary>Base of plain singletons.</summary>
public abstract class TSingleton<T> where T : class, new()
{
    static T? mInstance;
    static readonly object sObjectLock = new();

    public static T Instance
    {
        get
        {
            if (mInstance == null)
                lock (sObjectLock)
                    mInstance ??= new T();
            return mInstance;
        }
    }
}
