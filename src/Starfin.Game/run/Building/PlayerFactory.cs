using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// Makes the shark's object tree for the play scene:
/// "Player" (tag "Player": <see cref="Rigidbody2D"/>, a horizontal <see cref="CapsuleCollider2D"/> trigger sized to the body,
/// <see cref="Character"/>, <see cref="SharkPowerUps"/>) with, in this order, the visual "Pobo" (<see cref="SpriteRenderer"/>, <see cref="Animator"/> with
/// the shark's states, <see cref="CharacaterAnimation"/>) and the hidden "WindEffect". The shield is made by the power-ups
/// when they start. The scene builder assigns <see cref="Character.MoveButton"/> and <see cref="Character.JoystickPadImage"/>
/// (UI objects of the play scene) before the first frame.
/// </summary>
public static class PlayerFactory
{
    /// <summary>Where the shark swims, in world units, when no position is given.</summary>
    public static readonly Vector2 DefaultPosition = new(-1.5f, 0f);

    /// <summary>Sorting order of the shark's sprite: over the course and the items, under the effects.</summary>
    public const int SortingOrder = 20;

    /// <summary>Body mass; a tap's upward speed is the tap power divided by it.</summary>
    public const float Mass = 1f;

    /// <summary>The shark's drawn size when its art is missing (30 × 20 pixels at 16 a unit).</summary>
    public static readonly Vector2 FallbackBodySize = new(30f / 16f, 20f / 16f);

    /// <summary>The contact capsule against the drawn body: a little inside it, so near misses stay misses.</summary>
    public static readonly Vector2 CapsuleToBody = new(0.7f, 0.6f);

    /// <summary>Builds the shark under <paramref name="parent"/> (or at the scene root) at <paramref name="localPosition"/>.</summary>
    public static Character Build(Transform? parent, GameMode mode, Vector2? localPosition = null)
    {
        var root = new GameObject("Player") { Tag = "Player" };
        if (parent is not null) root.Transform.SetParent(parent);
        root.Transform.LocalPosition = localPosition ?? DefaultPosition;

        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = Mass;
        body.FreezeRotation = true;

        var visual = new GameObject("Pobo");
        visual.Transform.SetParent(root.Transform);
        var renderer = visual.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = SortingOrder;
        renderer.Sprite = GameArt.Find("shark_idle");
        var animator = visual.AddComponent<Animator>();
        SharkAnimations.AddStates(animator);
        visual.AddComponent<CharacaterAnimation>().m_Animator = animator;

        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.IsTrigger = true;
        capsule.Direction = CapsuleDirection2D.Horizontal;
        var bodySize = renderer.Sprite?.WorldSize ?? FallbackBodySize;
        capsule.Size = bodySize * CapsuleToBody;

        var wind = EffectsFactory.Wind(mode == GameMode.Hard);
        wind.Transform.SetParent(root.Transform);
        wind.Transform.LocalPosition = new Vector2(-bodySize.X * 0.35f, 0f);
        wind.SetActive(false);

        var character = root.AddComponent<Character>();
        root.AddComponent<SharkPowerUps>();
        root.AddComponent<SharkCeiling>();
        character.capsuleCollider2D = capsule;
        character.WindEffect = wind;
        return character;
    }
}
