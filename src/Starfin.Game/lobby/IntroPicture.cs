using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;
using Starfin.Engine.Video;

namespace Starfin.Game;

/// <summary>
/// Draws the intro clip from its player's time: the sting's frames "intro_0", "intro_1", … at 12 a second when they
/// are drawn; until then a sting of the game's own art: the shark swims in, a star pops, the title lands.
/// </summary>
public sealed class IntroPicture : Behaviour
{
    public const float FramesPerSecond = 12f;
    public static readonly Color Water = Color.FromHex(0x123C73);

    public VideoPlayer? Player;

    [NonSerialized] public Sprite[] Frames = [];
    private Image? _frame;
    private RectTransform? _shark;
    private RectTransform? _star;
    private RectTransform? _title;

    /// <summary>The frame index shown at <paramref name="seconds"/> into the clip.</summary>
    public static int FrameAt(float seconds, int count)
        => count == 0 ? 0 : Math.Clamp((int)(seconds * FramesPerSecond), 0, count - 1);

    /// <summary>The drawn frames "intro_0", "intro_1", … up to the first missing one.</summary>
    public static Sprite[] FindFrames()
    {
        var frames = new List<Sprite>();
        for (int i = 0; GameArt.Find("intro_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } f; i++) frames.Add(f);
        return frames.ToArray();
    }

    public void Build()
    {
        Frames = FindFrames();
        var back = GameObjectUi.Create<Image>("Water", Transform, default, default);
        back.GetRectTransform().Stretch();
        back.Color = Water;
        back.RaycastTarget = false;
        if (Frames.Length > 0)
        {
            _frame = GameObjectUi.Create<Image>("Frame", Transform, default, default);
            _frame.GetRectTransform().Stretch();
            _frame.Sprite = Frames[0];
            _frame.PreserveAspect = true;
            _frame.RaycastTarget = false;
            return;
        }
        _star = Picture("Star", "star", 14f, new Vector2(0, 120)).GetRectTransform();
        _shark = Picture("Shark", "shark_idle", 9f, new Vector2(-600, -60)).GetRectTransform();
        var logo = GameArt.Find("logo_starfin");
        if (logo is not null) _title = Picture("Title", "logo_starfin", 4f, new Vector2(0, 900)).GetRectTransform();
        else
        {
            var holder = GameObjectUi.Create("Title", Transform);
            _title = holder.GetRectTransform();
            _title.AnchoredPosition = new Vector2(0, 900);
            _title.SizeDelta = new Vector2(600, 140);
            UiKit.Label("Shade", holder.Transform, new Vector2(6, -6), new Vector2(600, 130), 80, "STARFIN").Color = UiKit.Ink;
            UiKit.Label("Text", holder.Transform, Vector2.Zero, new Vector2(600, 130), 80, "STARFIN").Color = LobbySceneBuilder.Gold;
        }
        Apply(0f);
    }

    private Image Picture(string name, string art, float scale, Vector2 at)
    {
        var sprite = GameArt.Find(art);
        var image = GameObjectUi.Create<Image>(name, Transform, at, sprite is null ? new Vector2(100, 100) : sprite.NativeSize * scale);
        image.PixelScale = scale;
        image.RaycastTarget = false;
        if (sprite is not null) image.Sprite = sprite;
        else image.Color = LobbySceneBuilder.Gold;
        return image;
    }

    protected override void LateUpdate() => Apply(Player?.Time ?? 0f);

    /// <summary>The picture at <paramref name="t"/> seconds into the clip.</summary>
    private void Apply(float t)
    {
        if (_frame is not null)
        {
            _frame.Sprite = Frames[FrameAt(t, Frames.Length)];
            return;
        }
        // 0 - 1.1 s: the shark swims in from the left and settles under the star.
        if (_shark is not null)
        {
            float k = Math.Clamp(t / 1.1f, 0f, 1f);
            float ease = 1f - (1f - k) * (1f - k) * (1f - k);
            float bob = MathF.Sin(t * 7f) * 10f;
            _shark.AnchoredPosition = new Vector2(-600f + 600f * ease, -60f + bob);
        }
        // 1.0 - 1.4 s: the star pops (up to 1.3 and back to 1).
        if (_star is not null)
        {
            float s = t < 1.0f ? 0f : t < 1.25f ? (t - 1.0f) / 0.25f * 1.3f : t < 1.4f ? 1.3f - (t - 1.25f) / 0.15f * 0.3f : 1f;
            _star.LocalScale = new Vector2(s, s);
            _star.LocalRotation = t * 40f;
        }
        // 1.4 - 1.9 s: the title drops in and bounces once.
        if (_title is not null)
        {
            float k = Math.Clamp((t - 1.4f) / 0.5f, 0f, 1f);
            float y = k < 0.7f ? 900f - (900f - 330f) * (k / 0.7f) * (k / 0.7f) : 330f + MathF.Sin((k - 0.7f) / 0.3f * MathF.PI) * 40f;
            _title.AnchoredPosition = new Vector2(0, y);
        }
    }
}
