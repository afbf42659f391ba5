/*
 * Creates the lobby's friends and its guide as UI objects and wires their clicks. BuildFriends
 * makes a shadow and a hidden figure for each kind, under separate parents but at the same spot;
 * the figure gets a LobbyFriend that later collects its own variants. BuildNpc lays an invisible
 * tap area for the guide and hangs two bubbles and two speech panels on it, all hidden at first,
 * made by Bubble and SpeechPanel. Where badge, bubble or panel art is not found, a plain coloured
 * box stands in.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>Builds the lobby's life: the friend containers with a figure per kind and its shadow, and the guide with its bubbles and speech.</summary>
internal static class LobbyGalleryBuilder
{
    /// <summary>A container of one figure per friend kind, in table order, each hidden until a variant of it is owned.</summary>
    internal static GameObject BuildFriends(string name, Transform root, GameMode mode, Transform shadows)
    {
        // Any mode but Hard takes the normal kinds here, while LobbyFriend reads a table only for
        // Normal or Hard, so pass one of those two.
        bool hard = mode == GameMode.Hard;
        var container = LobbySceneBuilder.Stretched(name, root);
        var kinds = PlaySceneUi.FriendKinds(normal: !hard);
        // The loop position doubles as the table index: it picks the spot, selects the variant
        // entries and becomes the figure's sibling index, by which LobbyFriend matches its rows.
        // Reordering the figures, or putting another child ahead of them, would pair kinds with
        // the wrong rows.
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            // World units become canvas pixels at 100 each: a spot of (1.5, -2) lands at (150,
            // -200) from the centre.
            var spot = LobbyLayout.WorldToCanvas(LobbyStageTemplates.Spot(hard, i));

            var shadow = GameObjectUi.Create<Image>(kind + "_LobbySceneBuilder.Shadow", shadows, spot, new Vector2(100, 100));
            shadow.Sprite = FriendArt.GetFrames(kind, 1)[0];
            shadow.PixelScale = FriendArt.PixelScale;
            // Replaces the 100 by 100 size given above with the sprite's own, so the sprite must
            // be set first.
            shadow.SetNativeSize();
            shadow.Color = hard ? LobbySceneBuilder.HardShadow : LobbySceneBuilder.Shadow;
            shadow.RaycastTarget = false;
            var mark = UiKit.Label("Mark", shadow.Transform, Vector2.Zero, new Vector2(80, 60), 32, "?");
            mark.Color = UiKit.Cream.WithAlpha(0.8f);

            var figure = FriendArt.BuildFigure(kind, container.Transform);
            figure.GetRectTransform().AnchoredPosition = spot;
            var image = figure.GetComponent<Image>()!;
            image.RaycastTarget = true;
            // No click handler is added here; LobbyFriend.Start finds this button on the figure
            // and subscribes to it.
            var button = figure.AddComponent<Button>();
            button.Transition = ButtonTransition.None;
            var friend = figure.AddComponent<LobbyFriend>();
            // This and friendsTypes must be set before LobbyFriend.Start runs, as it reads both.
            friend.mode = mode;
            friend.friendsTypes = VariantEntries(hard, i);

            var badgeSprite = GameArt.Find("badge_new");
            // Has to be the figure's first child, because LobbyFriend.Badge takes child 0.
            var badge = GameObjectUi.Create<Image>("Badge", figure.Transform, new Vector2(46, 46),
                badgeSprite is null ? new Vector2(44, 44) : badgeSprite.NativeSize * LobbySceneBuilder.IconScale);
            badge.GetRectTransform().Anchor = new Vector2(0.5f, 0.5f);
            badge.RaycastTarget = false;
            badge.PixelScale = LobbySceneBuilder.IconScale;
            if (badgeSprite is not null) badge.Sprite = badgeSprite;
            else badge.Color = Color.FromHex(0xFF5FA2);
            badge.GameObject.SetActive(false);
            figure.SetActive(false);
        }
        return container;
    }

    /// <summary>The user-data entries of the variants of kind <paramref name="index"/>, in table order.</summary>
    private static UserDataType[] VariantEntries(bool hard, int index)
    {
        var list = new List<UserDataType>();
        if (!hard)
        {
            // Names that do not parse to a UserDataType are left out silently, so the result can
            // be shorter than the kind's rows, or empty.
            foreach (var row in friendsData._friendss.EnumerateList())
                if (row.index == index && UserdataManager.TryParseName(row.userdata, out var t)) list.Add(t);
        }
        else
        {
            foreach (var row in hardFriendsData._hardFriendss.EnumerateList())
                if (row.index == index && UserdataManager.TryParseName(row.userdata, out var t)) list.Add(t);
        }
        return list.ToArray();
    }

    internal static LobbyNpc BuildNpc(Transform root, LobbyScene lobby)
    {
        var area = GameObjectUi.Create<Image>("Npc", root, LobbyLayout.WorldToCanvas(LobbyStageTemplates.NpcPosition + LobbySceneBuilder.NpcCentre), new Vector2(170, 170));
        // Fully transparent, yet this is the image that gives the guide's button its area to tap.
        area.Color = Color.Clear;
        var npc = area.GameObject.AddComponent<LobbyNpc>();
        var npcButton = area.GameObject.AddComponent<Button>();
        npcButton.Transition = ButtonTransition.None;
        npcButton.OnClick += npc.NpcButtonHandler;

        // The returned object is not kept; only the note bubble below is handed to the guide.
        Bubble("HeartBubble", area.Transform, "bubble_heart", Color.FromHex(0xFF7FA8));
        npc.Bubble = Bubble("Bubble", area.Transform, "bubble_note", Color.FromHex(0xBFEFFF));

        var panel = SpeechPanel("Action1", area.Transform, new Vector2(262, -12), new Vector2(320, 120));
        var speech = UiKit.Label("Speech", panel.Transform, new Vector2(0, 4), new Vector2(280, 90), 36, "...");
        speech.RaycastTarget = false;
        var panelButton = panel.GameObject.AddComponent<Button>();
        panelButton.Transition = ButtonTransition.None;
        var panelObject = panel.GameObject;
        panelButton.OnClick += () => npc.Action1ButtonHandler(panelObject);
        npc.Action1 = panelObject;
        panelObject.SetActive(false);

        // Shares its position with Action1 but is not given to the guide: a tap on it goes to the
        // lobby's HideObject instead.
        var update = SpeechPanel("Update", area.Transform, new Vector2(262, -12), new Vector2(400, 130));
        var note = UiKit.Label("Note", update.Transform, new Vector2(0, 4), new Vector2(370, 110), 24);
        note.LineSpacing = 1.4f;
        LobbySceneBuilder.Localise(note, "str.update.soon");
        var updateButton = update.GameObject.AddComponent<Button>();
        updateButton.Transition = ButtonTransition.None;
        var updateObject = update.GameObject;
        updateButton.OnClick += () => lobby.HideObject(updateObject);
        updateObject.SetActive(false);
        return npc;
    }

    private static GameObject Bubble(string name, Transform parent, string art, Color fallback)
    {
        var sprite = GameArt.Find(art);
        // The size follows the art times IconScale, or 56 by 56 without art.
        var image = GameObjectUi.Create<Image>(name, parent, Vector2.Zero, sprite is null ? new Vector2(56, 56) : sprite.NativeSize * LobbySceneBuilder.IconScale);
        image.PixelScale = LobbySceneBuilder.IconScale;
        if (sprite is not null) image.Sprite = sprite;
        else image.Color = fallback;
        var bubble = image.GameObject.AddComponent<NpcBubble>();
        var button = image.GameObject.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick += bubble.ButtonHandler;
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    private static Image SpeechPanel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var panel = GameObjectUi.Create<Image>(name, parent, position, size);
        var sprite = GameArt.Find("panel_speech");
        if (sprite is not null)
        {
            panel.Sprite = sprite;
            // Slicing keeps the corners unstretched, so one picture serves both the 320 by 120 and
            // the 400 by 130 panel.
            panel.Type = ImageType.Sliced;
            panel.SliceBorder = GameArt.GetSliceBorder("panel_speech");
            panel.PixelScale = LobbySceneBuilder.IconScale;
        }
        else panel.Color = UiKit.Cream;
        // The tail, turned a quarter, points left at the guide.
        var tail = PlaySceneArt.Picture("Tail", panel.Transform, new Vector2(0f, 0.3f), new Vector2(-14, 0), "speech_tail", LobbySceneBuilder.IconScale);
        tail.Transform.LocalRotation = -90f;
        return panel;
    }
}
