using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// The lobby backgrounds "Prefab/02.Stage/Lobby_Normal" (a reef) and "Prefab/02.Stage/Lobby_Hard" (a volcanic sea),
/// world objects placed under the lobby's "World": the backdrop, the floor, a row of drifting decorations, the mode's
/// NPC character and "FriendPos", one marker per friend kind ("Orwin_Pos") where that friend stands.
/// The lobby camera sits at the origin and shows 7.2 × 12.8 units (100 reference pixels a unit).
/// </summary>
public static class LobbyStageTemplates
{
    public const string Folder = "Prefab/02.Stage";
    public const string NormalName = "Lobby_Normal";
    public const string HardName = "Lobby_Hard";
    public const string FriendPosName = "FriendPos";

    /// <summary>The marker of friend kind <paramref name="kind"/> under "FriendPos".</summary>
    public static string MarkerName(string kind) => kind + "_Pos";

    /// <summary>The Normal NPC character: "sea" and "anemone" with two zero-width spaces between.</summary>
    public const string NormalNpcName = "npc_sea\u200B\u200Banemone";
    public const string HardNpcName = "npc_clam";
    public const string NormalNpcState = "npc_sea\u200B\u200Banemone_Attack";
    public const string HardNpcState = "npc_clam_Lobby";

    /// <summary>Where the NPC character stands (its feet, on the sea floor), and where the shark swims.</summary>
    public static readonly Vector2 NpcPosition = new(-2.4f, -4.02f);
    public static readonly Vector2 SharkPosition = new(0.2f, 3.6f);

    /// <summary>
    /// Marker positions of the Normal friends, in the order of the friends table's index column: each friend stands
    /// on a shelf of the reef (two rows of four on the side shelves, two on the arch), the swimmers a little above it.
    /// </summary>
    public static readonly Vector2[] NormalSpots =
    [
        new(-2.64f, 2.5f), new(-1.44f, 2.48f), new(1.44f, 2.46f), new(2.64f, 2.36f),
        new(-0.8f, 0.74f), new(0.8f, 0.72f),
        new(-2.64f, -0.86f), new(-1.44f, -0.9f), new(1.44f, -1.04f), new(2.64f, -1.02f),
    ];

    /// <summary>Marker positions of the Hard friends, in the order of the hardFriends table's index column (the same shelves, one a side below).</summary>
    public static readonly Vector2[] HardSpots =
    [
        new(-2.64f, 2.46f), new(-1.44f, 2.46f), new(1.44f, 2.5f), new(2.64f, 2.4f),
        new(-0.8f, 0.8f), new(0.8f, 0.64f),
        new(-2.64f, -1.08f), new(2.64f, -1.06f),
    ];

    /// <summary>The NPC character's scale: its pixels as big as the lobby's (4 reference pixels).</summary>
    public const float NpcScale = 0.64f;

    public static void Register()
    {
        Resources.RegisterTemplate(Folder + "/" + NormalName, static () => Build(hard: false));
        Resources.RegisterTemplate(Folder + "/" + HardName, static () => Build(hard: true));
    }

    /// <summary>The marker spot of friend kind <paramref name="index"/> of a roster; the centre when out of range.</summary>
    public static Vector2 Spot(bool hard, int index)
    {
        var spots = hard ? HardSpots : NormalSpots;
        return index >= 0 && index < spots.Length ? spots[index] : Vector2.Zero;
    }

    private static GameObject Build(bool hard)
    {
        string m = hard ? "H" : "N";
        var root = new GameObject(hard ? HardName : NormalName);

        var back = Sprite(root.Transform, "Back", Vector2.Zero, -100, "lobby_" + m + "_back", "bg_" + m + "_0");
        if (GameArt.Find("lobby_" + m + "_back") is null)
        {
            // Until the lobby's own backdrop is drawn, the run's far water and distant reef stand in.
            Sprite(back.Transform, "Rays", Vector2.Zero, -99, "bg_" + m + "_1");
            Sprite(back.Transform, "Far", new Vector2(0f, -2.2f), -98, "bg_" + m + "_2");
        }
        // The floor is drawn at the backdrop's size, centred like it; the run's dunes stand in at the bottom.
        bool ownFloor = GameArt.Find("lobby_" + m + "_floor") is not null;
        Sprite(root.Transform, "Floor", ownFloor ? Vector2.Zero : new Vector2(0f, -4.4f), -90, "lobby_" + m + "_floor", "bg_" + m + "_4");

        var decoRow = new GameObject("Deco");
        decoRow.Transform.SetParent(root.Transform);
        decoRow.Transform.LocalPosition = new Vector2(-3f, 0f);
        var deco = decoRow.AddComponent<LobbyMovingObejctManager>();
        // In open water: above the shelves, between the arch and the lower shelves, over the sea floor; behind the rock.
        float[] heights = [4.8f, -3.0f, -1.0f, 0.95f];
        for (int i = 0; i < heights.Length; i++)
        {
            var fallback = hard ? "bubble_s" : i % 2 == 0 ? "bubble_m" : "bubble_l";
            Sprite(decoRow.Transform, "Deco" + i, new Vector2(i * deco.Interval, heights[i]), -95,
                "lobby_" + m + "_deco_" + (i % 3), fallback);
        }

        var npc = BuildNpcCharacter(root.Transform, hard);
        npc.Transform.LocalPosition = NpcPosition;

        var markers = new GameObject(FriendPosName);
        markers.Transform.SetParent(root.Transform);
        var kinds = PlaySceneUi.FriendKinds(normal: !hard);
        for (int i = 0; i < kinds.Count; i++)
        {
            var marker = new GameObject(MarkerName(kinds[i]));
            marker.Transform.SetParent(markers.Transform);
            marker.Transform.LocalPosition = Spot(hard, i);
        }
        return root;
    }

    /// <summary>The NPC character: idle sway, and the lobby state (a gulp or a snap) that falls back to idle.</summary>
    private static GameObject BuildNpcCharacter(Transform parent, bool hard)
    {
        var go = new GameObject(hard ? HardNpcName : NormalNpcName);
        go.Transform.SetParent(parent);
        go.Transform.LocalScale = new Vector2(NpcScale, NpcScale);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -50;
        string art = hard ? "npc_clam" : "npc_anemone";
        var idleFrames = GameArt.FindFrames(art);
        var actFrames = GameArt.FindFrames(art + "_attack");
        renderer.Sprite = idleFrames.Length > 0 ? idleFrames[0] : null;
        var animator = go.AddComponent<Animator>();
        string idle = (hard ? HardNpcName : NormalNpcName) + "_Idle";
        var idleClip = new AnimationClip(idle, loop: true);
        if (idleFrames.Length > 0) idleClip.WithFrames(GameArt.GetFrameRate(art), idleFrames);
        animator.AddState(idle, idleClip);
        var actClip = new AnimationClip(hard ? HardNpcState : NormalNpcState);
        if (actFrames.Length > 0) actClip.WithFrames(GameArt.GetFrameRate(art + "_attack"), actFrames);
        animator.AddState(hard ? HardNpcState : NormalNpcState, actClip, idle);
        animator.DefaultState = idle;
        return go;
    }

    /// <summary>A world sprite of the first drawn name among <paramref name="names"/>; an empty object when none is drawn.</summary>
    private static GameObject Sprite(Transform parent, string name, Vector2 local, int order, params string[] names)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = local;
        Sprite? sprite = null;
        foreach (var n in names)
        {
            sprite = GameArt.Find(n);
            if (sprite is not null) break;
        }
        if (sprite is null) return go;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return go;
    }
}
