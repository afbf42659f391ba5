using Starfin.Engine;

namespace Starfin.Game;

/// <summary>The shark standing in the lobby: goes to its marker before its first frame.</summary>
public sealed class LobbyShark : Behaviour
{
    public Transform? SharkPos;

    protected override void Start()
    {
        if (SharkPos.IsAlive()) Transform.Position = SharkPos!.Position;
    }
}
