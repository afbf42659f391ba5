using System.Numerics;

namespace Starfin.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at the world from its object's position. The picture is always the
/// 720 × 1280 reference screen (9:16): <see cref="OrthographicSize"/> is half its height in world units, so at
/// the default 6.4 the view is 7.2 × 12.8 units and one unit is 100 reference pixels. The camera's rotation
/// and scale are ignored. The world pass draws every enabled camera, lowest <see cref="Depth"/> first.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float _orthographicSize = 6.4f;
    [SerializeField] private Color _backgroundColor = Color.Black;
    [SerializeField] private float _depth;
    [SerializeField] private int _cullingMask = -1;

    private WorldRenderer? _registeredIn;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; none when no camera is enabled.</summary>
    public static Camera? Main => WorldRenderer.Find(World.Current)?.Main;

    /// <summary>Half the visible height in world units; values at or below zero are ignored.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set { if (value > 0f) _orthographicSize = value; }
    }

    /// <summary>What the frame is cleared to when this is the lowest camera; cameras above draw over it.</summary>
    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }

    /// <summary>Cameras draw in increasing depth; equal depths in the order they were enabled.</summary>
    public float Depth { get => _depth; set => _depth = value; }

    /// <summary>Bit i set: objects on layer i are drawn by this camera. All layers by default.</summary>
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }

    /// <summary>Width of the picture in reference pixels.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A camera's own picture size; every camera draws the reference picture today.")]
    public int PixelWidth => RenderSystem.ReferenceWidth;

    /// <summary>Height of the picture in reference pixels.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A camera's own picture size; every camera draws the reference picture today.")]
    public int PixelHeight => RenderSystem.ReferenceHeight;

    /// <summary>The visible area's size in world units.</summary>
    public Vector2 ViewSize => new(_orthographicSize * 2f * PixelWidth / PixelHeight, _orthographicSize * 2f);

    internal CameraView View => new(Transform.Position, _orthographicSize, _cullingMask);

    /// <summary>The reference-screen point (pixels, origin top left, y down) where <paramref name="world"/> appears.</summary>
    public Vector2 WorldToScreen(Vector2 world) => View.ToScreen(world);

    /// <summary>The world point under <paramref name="screen"/> (reference pixels, origin top left, y down).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => View.ToWorld(screen);

    /// <summary>Joins the world pass when enabled and active.</summary>
    protected internal override void OnEnable()
    {
        if (World.Current is not { } world) return;
        _registeredIn = WorldRenderer.For(world);
        _registeredIn.AddCamera(this);
    }

    /// <summary>Leaves the world pass when disabled, deactivated or destroyed.</summary>
    protected internal override void OnDisable()
    {
        _registeredIn?.RemoveCamera(this);
        _registeredIn = null;
    }

    /// <summary>Drawing stage, after this camera's world: the enabled image effects on its object, in component order.</summary>
    internal void RenderImageEffects(DrawList list)
    {
        var components = GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ImageEffect effect && effect.EnabledCalled && !effect.IsDestroyed)
                effect.Render(list);
    }
}
