/*
 * Advances R3's per-frame streams on the world's clock. Install makes this the default provider,
 * Register collects work items, and each RunUpdate moves them one step, dropping those that finish
 * or throw. Uninstall puts the earlier default back.
 */
using R3;

namespace Starfin.Engine.Reactive;

/// <summary>R3's frame provider driven by the world: per-frame streams run in the update stage.</summary>
internal sealed class EngineFrameProvider : FrameProvider
{
    private readonly World _world;
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private IFrameRunnerWorkItem[] _iter = new IFrameRunnerWorkItem[64];
    private FrameProvider? _previous;

    public EngineFrameProvider(World world) => _world = world;

    public override long GetFrameCount() => _world.Clock.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback) => _items.Add(callback);

    internal void Install()
    {
        _previous = ObservableSystem.DefaultFrameProvider;
        ObservableSystem.DefaultFrameProvider = this;
    }

    internal void Uninstall()
    {
        // Restores only while this provider is still the default, so one set later stays in place.
        if (ReferenceEquals(ObservableSystem.DefaultFrameProvider, this) && _previous is not null)
            ObservableSystem.DefaultFrameProvider = _previous;
    }

    internal void RunUpdate()
    {
        int n = _items.Count;
        if (n == 0) return;
        if (_iter.Length < n) _iter = new IFrameRunnerWorkItem[Math.Max(n, _iter.Length * 2)];
        // Iterates a copy because MoveNext may register items; those first run on the next call.
        _items.CopyTo(_iter);
        long frame = _world.Clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var item = _iter[i];
            // Clears the slot so the reused buffer doesn't keep a finished item alive.
            _iter[i] = null!;
            bool keep;
            try { keep = item.MoveNext(frame); }
            catch (Exception e)
            {
                Log.Error($"per-frame stream failed: {e}");
                keep = false;
            }
            if (!keep) _items.Remove(item);
        }
    }
}
