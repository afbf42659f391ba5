using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Registers the results: the results and new-top dialogs, their stars and effects.</summary>
public static class ResultsContent
{
    public static void Register()
    {
        GameOverDialogTemplate.Register();
        NewTopDialogTemplate.Register();
        ResultsEffects.Register();
        // The Hard score star, unless the art catalogue already has one.
        if (!Resources.Exists(GameOverDialog.HardStarSprite)) Resources.Register(GameOverDialog.HardStarSprite, () => ResultsArt.HardStar);
    }
}
