/*
 * Keeps the credits in step with the packages that the project files reference, and checks that
 * the dialog draws them. Package names are read from the .csproj files under src while the test
 * runs, so a new shipped reference fails until CreditDialogTemplate.Libraries covers it. The
 * second test opens the dialog through the options screen and looks for the same Libraries entries
 * among the drawn texts, in English and in Korean.
 */
using System.Runtime.CompilerServices;
using System.Xml.Linq;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>The credits: the team's roles in both languages and every shipped library with its licence.</summary>
public sealed class CreditDialogTests
{
    /// <summary>
    /// The compiler fills in the path of this source file when the argument is omitted. Two levels
    /// up from its folder is the repository root, so the source tree must still be at its
    /// build-time path when the tests run.
    /// </summary>
    private static string SourceFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src"));

    /// <summary>The packages the game's projects ship (analyzers and other build-only packages left out).</summary>
    private static List<string> ShippedPackages()
    {
        var names = new List<string>();
        foreach (var project in Directory.EnumerateFiles(SourceFolder(), "*.csproj", SearchOption.AllDirectories))
            foreach (var reference in XDocument.Load(project).Descendants("PackageReference"))
            {
                // MSBuild accepts PrivateAssets as an attribute or as a child element. Casting a
                // missing one to string gives null, so the attribute is tried first and then the
                // element.
                var privateAssets = (string?)reference.Attribute("PrivateAssets") ?? (string?)reference.Element("PrivateAssets");
                if (string.Equals(privateAssets, "all", StringComparison.OrdinalIgnoreCase)) continue;
                names.Add((string)reference.Attribute("Include")!);
            }
        return names.Distinct().ToList();
    }

    [Fact]
    public void Every_package_the_game_ships_is_credited_with_its_licence()
    {
        var packages = ShippedPackages();
        // An empty package list would let the loop below pass without checking anything; this
        // known package proves that the scan found the projects.
        Assert.Contains("R3", packages);
        foreach (var package in packages)
        {
            var credited = CreditDialogTemplate.Libraries.FirstOrDefault(l => l.Packages.Contains(package));
            Assert.True(credited is not null, $"the credits lack the package \"{package}\": add it (or its package to its library's list) with its licence to CreditDialogTemplate.Libraries");
            Assert.False(string.IsNullOrWhiteSpace(credited!.Licence));
        }
        // A name wider than the list would run into the next line.
        foreach (var lib in CreditDialogTemplate.Libraries)
            Assert.True(lib.Name.Length * CreditDialogTemplate.LatinCharWidth <= CreditDialogTemplate.ListWidth, $"\"{lib.Name}\" is too long for one line");
        // The loop above starts from package references, so it can't notice the loss of an entry
        // that no reference leads to. These two are therefore asserted by name.
        Assert.Contains(CreditDialogTemplate.Libraries, l => l.Name == ".NET runtime" && l.Licence == "MIT");
        Assert.Contains(CreditDialogTemplate.Libraries, l => l.Name == "raylib" && l.Licence == "Zlib");
    }

    [Theory]
    [InlineData(false, "The Starfin team", "Pixel art", "Open-source libraries")]
    [InlineData(true, "스타핀 팀", "픽셀 아트", "오픈 소스 라이브러리")]
    public void The_credits_show_the_team_and_each_library_with_its_licence(bool korean, string team, string role, string libraries)
    {
        using var kit = new OptionsLobbyKit(korean: korean);
        kit.OpenOptions();
        kit.Tap("Credit");
        kit.Step();
        var drawn = kit.Host.DrawnTexts();
        Assert.Contains(team, drawn);
        Assert.Contains(role, drawn);
        Assert.Contains(libraries, drawn);
        foreach (var lib in CreditDialogTemplate.Libraries)
        {
            Assert.Contains(lib.Name, drawn);
            Assert.Contains(lib.Licence, drawn);
        }
        // The options are hidden under the credits.
        Assert.DoesNotContain(korean ? "설정" : "Settings", drawn);
    }
}
