namespace Starfin.Engine.Rendering;

/// <summary>
/// The world pass (order 0, under the UI): every enabled camera, lowest <see cref="Camera.Depth"/> first
/// (equal depths in the order they were enabled), draws the sprite renderers and particle systems of the
/// layers it sees, by sorting order and then creation order, followed by the image effects on its object.
/// The lowest camera's background colour clears the frame. Registries and sort buffers are reused, so
/// steady frames allocate nothing.
/// </summary>
internal sealed class WorldRenderer : IRenderPass
{
    public const int PassOrder = 0;

    private static readonly Comparison<IWorldDrawable> s_drawOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    };

    private static WorldRenderer? s_current;
    private static long s_nextSerial;

    private readonly List<Camera> _cameras = new();
    private Camera[] _sortedCameras = new Camera[4];
    private readonly List<IWorldDrawable> _drawables = new(512);
    private IWorldDrawable[] _sorted = new IWorldDrawable[512];

    private WorldRenderer(World world) => World = world;

    public World World { get; }

    /// <summary>The world pass of <paramref name="world"/>, made and registered with its render system on first use.</summary>
    public static WorldRenderer For(World world)
    {
        if (s_current is { } s && ReferenceEquals(s.World, world)) return s;
        s = new WorldRenderer(world);
        world.Rendering.AddPass(PassOrder, s);
        s_current = s;
        return s;
    }

    public static WorldRenderer? Find(World? world)
        => world is not null && s_current is { } s && ReferenceEquals(s.World, world) ? s : null;

    /// <summary>A process-wide creation number for draw ordering.</summary>
    public static long NextSerial() => Interlocked.Increment(ref s_nextSerial);

    public void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    public void Add(IWorldDrawable drawable)
    {
        if (!_drawables.Contains(drawable)) _drawables.Add(drawable);
    }

    public void Remove(IWorldDrawable drawable) => _drawables.Remove(drawable);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else none.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Drawing stage: clears to the first camera's background, then each camera's world and effects.</summary>
    public void Draw(DrawList list)
    {
        int cameras = SortCameras();
        list.ClearColor = cameras > 0 ? _sortedCameras[0].BackgroundColor : Color.Black;
        int drawables = cameras > 0 ? SortDrawables() : 0;
        for (int c = 0; c < cameras; c++)
        {
            var camera = _sortedCameras[c];
            var view = camera.View;
            for (int i = 0; i < drawables; i++)
            {
                var d = _sorted[i];
                if (view.Sees(d.Layer)) d.Draw(list, in view);
            }
            camera.RenderImageEffects(list);
        }
        Array.Clear(_sortedCameras, 0, cameras);
        Array.Clear(_sorted, 0, drawables);
    }

    private int SortCameras()
    {
        if (_sortedCameras.Length < _cameras.Count) _sortedCameras = new Camera[_cameras.Count * 2];
        int n = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            // Insertion sort keeps equal depths in enable order.
            int j = n++;
            while (j > 0 && _sortedCameras[j - 1].Depth > camera.Depth)
            {
                _sortedCameras[j] = _sortedCameras[j - 1];
                j--;
            }
            _sortedCameras[j] = camera;
        }
        return n;
    }

    private int SortDrawables()
    {
        if (_sorted.Length < _drawables.Count) _sorted = new IWorldDrawable[_drawables.Count * 2];
        int n = 0;
        for (int i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            if (d.IsDrawable) _sorted[n++] = d;
        }
        _sorted.AsSpan(0, n).Sort(s_drawOrder);
        return n;
    }
}
