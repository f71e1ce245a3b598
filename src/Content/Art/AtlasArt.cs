using System.Diagnostics;
using Engine;

namespace Content;

/// <summary>
/// An atlas painted once per renderer that can also be painted ahead: on a worker thread while another screen
/// plays, then uploaded a page a frame by <see cref="ArtAhead"/>, so the frame that opens its screen finds it
/// made. Asked for before it is ready, it waits for the painting under way rather than paint it twice.
/// </summary>
public sealed class AtlasArt
{
    readonly Func<ArtAtlasBuilder> _register;
    readonly PerRenderer<SpriteAtlas> _made;
    readonly object _lock = new();
    Task<PaintedAtlas>? _ahead;
    WeakReference<IRenderer>? _aheadFor;
    static readonly object s_chainLock = new();
    static Task s_chain = Task.CompletedTask;

    public AtlasArt(Func<ArtAtlasBuilder> register)
    {
        _register = register;
        _made = new PerRenderer<SpriteAtlas>(Make);
    }

    public SpriteAtlas Get(IRenderer renderer) => _made.Get(renderer);

    public bool IsMade(IRenderer renderer) => _made.TryGet(renderer, out _);

    /// <summary>Lets go of this renderer's textures (painted again when next asked for).</summary>
    public void Release(IRenderer renderer)
    {
        if (_made.Remove(renderer, out var atlas)) atlas.Destroy();
    }

    SpriteAtlas Make(IRenderer renderer)
    {
        var clock = Stopwatch.StartNew();
        var painted = TakeAhead(renderer) ?? _register().Paint(pixels: renderer.DrawsPixels);
        return painted.Finish(renderer, clock);
    }

    PaintedAtlas? TakeAhead(IRenderer renderer)
    {
        Task<PaintedAtlas>? ahead;
        lock (_lock)
        {
            ahead = _ahead;
            if (ahead == null || _aheadFor == null || !_aheadFor.TryGetTarget(out var owner) || owner != renderer) return null;
            _ahead = null;
            _aheadFor = null;
        }
        try { return ahead.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Warning($"Art: painting ahead failed ({e.GetType().Name}: {e.Message}); painting it now.");
            return null;
        }
    }

    /// <summary>
    /// Starts painting on a worker thread, one picture after another (the frame being drawn keeps the other
    /// cores). Nothing to do when made already, under way, or when the renderer draws nothing.
    /// </summary>
    public void PaintAhead(IRenderer renderer)
    {
        if (!renderer.DrawsPixels || IsMade(renderer)) return;
        lock (_lock)
        {
            if (_ahead != null) return;
            _aheadFor = new WeakReference<IRenderer>(renderer);
            // One after another on one worker: the frame being drawn keeps the other cores.
            lock (s_chainLock)
                _ahead = (Task<PaintedAtlas>)(s_chain = s_chain.ContinueWith(_ => _register().Paint(parallel: false), CancellationToken.None,
                    TaskContinuationOptions.LongRunning, TaskScheduler.Default));
        }
    }

    /// <summary>
    /// Once painted ahead: uploads one page (false while painting still runs); when no page is left, hands out
    /// the sprites. True when the atlas is made.
    /// </summary>
    public bool UploadStep(IRenderer renderer, out bool worked)
    {
        worked = false;
        if (IsMade(renderer)) return true;
        Task<PaintedAtlas>? ahead;
        lock (_lock) ahead = _ahead;
        if (ahead == null) { Get(renderer); worked = true; return true; }
        if (!ahead.IsCompleted) return false;
        if (ahead.IsCompletedSuccessfully && ahead.Result.UploadNext(renderer)) { worked = true; return false; }
        Get(renderer);
        worked = true;
        return true;
    }
}

/// <summary>
/// The art the next screen will need, painted ahead on worker threads and uploaded at most one page a frame
/// (a page costs a few milliseconds on software GL). A screen asks for the art of the screens it leads to.
/// </summary>
public sealed class ArtAhead : IFrameSystem
{
    readonly List<AtlasArt> _queue = new();

    public static void Request(EngineHost host, params AtlasArt[] atlases)
    {
        if (!host.Renderer.DrawsPixels) return;
        var ahead = host.GetFrameSystem<ArtAhead>();
        if (ahead == null) host.AddFrameSystem(ahead = new ArtAhead());
        foreach (var atlas in atlases)
        {
            if (atlas.IsMade(host.Renderer) || ahead._queue.Contains(atlas)) continue;
            atlas.PaintAhead(host.Renderer);
            ahead._queue.Add(atlas);
        }
    }

    /// <summary>
    /// Asks for art that can only be named later (the next level's background once the catalogue and the save are
    /// read): <paramref name="pick"/> is asked each frame until it names one, or names nothing more to wait for.
    /// </summary>
    public static void Request(EngineHost host, Func<Pick> pick)
    {
        if (!host.Renderer.DrawsPixels) return;
        var ahead = host.GetFrameSystem<ArtAhead>();
        if (ahead == null) host.AddFrameSystem(ahead = new ArtAhead());
        ahead._picks.Add(pick);
        ahead.TakePicks(host);
    }

    /// <summary>What a late request names: the art, or nothing yet, or nothing at all.</summary>
    public readonly record struct Pick(AtlasArt? Art, bool Wait)
    {
        public static Pick Later => new(null, true);
        public static Pick Nothing => new(null, false);
        public static Pick Of(AtlasArt art) => new(art, false);
    }

    readonly List<Func<Pick>> _picks = new();

    void TakePicks(EngineHost host)
    {
        for (int i = 0; i < _picks.Count; i++)
        {
            var pick = _picks[i]();
            if (pick.Wait) continue;
            _picks.RemoveAt(i--);
            if (pick.Art != null) Request(host, pick.Art);
        }
    }

    public int Pending => _queue.Count + _picks.Count;

    public void BeforeUpdate(EngineHost host)
    {
        if (_picks.Count > 0) TakePicks(host);
        // The first whose painting is done takes this frame's upload.
        for (int i = 0; i < _queue.Count; i++)
        {
            bool made = _queue[i].UploadStep(host.Renderer, out bool worked);
            if (made) _queue.RemoveAt(i--);
            if (worked) return;
        }
    }
}

/// <summary>
/// Lets go of a screen's own atlases when the screen closes for another one (its objects are destroyed with it);
/// a screen that opens itself again (a retry) keeps them.
/// </summary>
public sealed class ReleaseArt : Behaviour
{
    public AtlasArt[] Atlases { get; set; } = Array.Empty<AtlasArt>();

    protected override void OnDestroy()
    {
        var scene = GameObject.Scene;
        if (scene == null || scene.IsPersistentScene) return;
        var host = scene.Host;
        string name = scene.Name;
        var atlases = Atlases;
        // By the next frame the screen that replaced this one is built: only then is it known which it is.
        host.MainThread.Post(() =>
        {
            if (host.Scenes.Active.Name == name) return;
            foreach (var atlas in atlases) atlas.Release(host.Renderer);
        });
    }
}
