using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>One tile of a parallax layer.</summary>
public sealed class Background : Behaviour
{
    private SpriteRenderer? m_SpriteRenderer;
    private Vector2 m_SpriteSize;

    protected override void Start() => TakeSpriteSize();

    /// <summary>The tile's width in world units: its sprite's width times its local x scale.</summary>
    public float GetSpriteSizeX()
    {
        if (m_SpriteRenderer is null) TakeSpriteSize();
        return m_SpriteSize.X * Transform.LocalScale.X;
    }

    private void TakeSpriteSize()
    {
        m_SpriteRenderer = GetComponent<SpriteRenderer>();
        var sprite = m_SpriteRenderer?.Sprite;
        m_SpriteSize = sprite is null ? Vector2.Zero : new Vector2(sprite.Rect.Width, sprite.Rect.Height) / sprite.PixelsPerUnit;
    }
}
