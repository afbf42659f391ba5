using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The credits template: the Starfin team and what it made, then every open-source library the game ships with its
/// licence, and a big close button.
/// </summary>
public static class CreditDialogTemplate
{
    /// <summary>An open-source library the game ships: its name, the packages it comes in (none for the runtime) and its licence.</summary>
    public sealed record Library(string Name, string[] Packages, string Licence);

    /// <summary>What the game ships, in the order shown. Every package the game's projects reference is here.</summary>
    public static readonly IReadOnlyList<Library> Libraries =
    [
        new(".NET runtime", [], "MIT"),
        new("raylib", [], "Zlib"),
        new("Raylib-cs", ["Raylib-cs"], "Zlib"),
        new("R3", ["R3"], "MIT"),
        new("CsvHelper", ["CsvHelper"], "MS-PL / Apache-2.0"),
        new("System.CommandLine", ["System.CommandLine"], "MIT"),
        new("AWS SDK for .NET", ["AWSSDK.S3"], "Apache-2.0"),
        new("Microsoft.Extensions", ["Microsoft.Extensions.Configuration.Json"], "MIT"),
        new("ZLogger", ["ZLogger", "Utf8StringInterpolation"], "MIT"),
    ];

    /// <summary>The team's roles, as text keys.</summary>
    public static readonly IReadOnlyList<string> Roles =
        ["str.credit.role.design", "str.credit.role.code", "str.credit.role.art", "str.credit.role.sound", "str.credit.role.font"];

    public static readonly Color Heading = Color.FromHex(0x1F5C99);
    public static readonly Color LicenceTeal = Color.FromHex(0x1E8C7E);

    public const float LineHeight = 34f;
    public const float RoleHeight = 38f;
    public const float ListWidth = 600f;

    /// <summary>Width of one character of the Latin font at 24 reference pixels.</summary>
    public const float LatinCharWidth = 24f;

    public static void Register() => Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(CreditDialog), Build);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create(nameof(CreditDialog), null);
        root.GetRectTransform().Stretch();
        var dlg = root.AddComponent<CreditDialog>();
        dlg.IsHideBeforeDialoges = false;
        UiKit.Dim(root.Transform);
        var panel = UiKit.Panel("Panel", root.Transform, new Vector2(0, -60), new Vector2(680, 1080));
        var t = panel.Transform;

        float y = 470;
        var title = OptionDialogTemplate.BoldInKorean("Title", t, new Vector2(0, y), new Vector2(620, 56), 32, "str.credit.title");
        title.Color = Heading;
        y -= 60;
        OptionDialogTemplate.BoldInKorean("Team", t, new Vector2(0, y), new Vector2(620, 48), 32, "str.credit.team");
        y -= 50;
        for (int i = 0; i < Roles.Count; i++, y -= RoleHeight)
            OptionDialogTemplate.BoldInKorean("Role" + i, t, new Vector2(0, y), new Vector2(620, RoleHeight), 24, Roles[i]);

        y -= 14;
        var heading = OptionDialogTemplate.BoldInKorean("Libraries", t, new Vector2(0, y), new Vector2(620, 44), 24, "str.credit.libraries");
        heading.Color = Heading;
        y -= 48;
        for (int i = 0; i < Libraries.Count; i++)
        {
            var lib = Libraries[i];
            var name = UiKit.Label("Library" + i, t, new Vector2(0, y), new Vector2(ListWidth, LineHeight), 24, lib.Name);
            name.Alignment = TextAnchor.MiddleLeft;
            // The licence goes at the end of the name's line when both fit, else on a line of its own below.
            bool oneLine = (lib.Name.Length + 1 + lib.Licence.Length) * LatinCharWidth <= ListWidth;
            if (!oneLine) y -= LineHeight;
            var licence = UiKit.Label("Licence" + i, t, new Vector2(0, y), new Vector2(ListWidth, LineHeight), 24, lib.Licence);
            licence.Alignment = TextAnchor.MiddleRight;
            licence.Color = LicenceTeal;
            y -= LineHeight + 4;
        }

        OptionDialogTemplate.BoldInKorean("Thanks", t, new Vector2(0, -400), new Vector2(620, 44), 24, "str.credit.thanks");
        var close = UiKit.IconButton("Close", t, new Vector2(0, -475), new Vector2(200, 100), "btn_red", UiKit.NoCoral, "icon_cross");
        close.GameObject.AddComponent<DialogCloseButton>();
        return root;
    }
}
