/*
 * Reads the reference lists of the engine and game assemblies through reflection and compares the
 * names with the pairs that are not allowed.
 */
using System.Reflection;
using Starfin.Engine;

namespace Starfin.Game.Tests;

/// <summary>The layers point one way: the game and the engine know nothing of the window, the engine nothing of the game.</summary>
public sealed class LayeringTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        { "Starfin.Engine", "Starfin.Game" },
        { "Starfin.Engine", "Starfin.Engine.Raylib" },
        { "Starfin.Engine", "Raylib-cs" },
        { "Starfin.Game", "Starfin.Engine.Raylib" },
        { "Starfin.Game", "Raylib-cs" },
        { "Starfin.Game", "Starfin.Desktop" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void An_inner_layer_does_not_reference_an_outer_one(string assembly, string outer)
    {
        // The list holds direct references whose types the code really uses; a project reference
        // that nothing uses does not show up here.
        var referenced = Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.DoesNotContain(outer, referenced);
    }

    [Fact]
    public void The_game_builds_on_the_engine()
    {
        var referenced = Load("Starfin.Game").GetReferencedAssemblies().Select(a => a.Name);

        Assert.Contains("Starfin.Engine", referenced);
    }

    /// <summary>
    /// Goes through a known type of each layer, so no file name or path is needed. A new name on
    /// the left side of Forbidden needs its own arm here, or the test throws.
    /// </summary>
    private static Assembly Load(string name) => name switch
    {
        "Starfin.Engine" => typeof(GameObject).Assembly,
        "Starfin.Game" => typeof(GameContent).Assembly,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a layer of the game"),
    };
}
