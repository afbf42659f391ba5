/*
 * Links the lobby to its guide and to the animated character of the current mode. FindRealNpc has
 * to run first, as it stores the Animator that StartAnimation plays; without a live one
 * StartAnimation does nothing.
 */
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>Finds the lobby's guide and the NPC character of the mode shown, and plays that character's lobby state.</summary>
public sealed class LobbyNpcManager : SceneSingleton<LobbyNpcManager>
{
    [NonSerialized] public LobbyNpc? _npc;
    [NonSerialized] public Animator? _animator;

    public LobbyNpc? GetNpc()
    {
        // The cached guide is used while it is alive; once destroyed, it is searched for by name
        // again.
        if (_npc.IsAlive()) return _npc;
        _npc = GameObject.Find("Npc")?.GetComponent<LobbyNpc>();
        return _npc;
    }

    public void ShowUpdateSoon() => GetNpc()?.ShowUpdate();

    public void FindRealNpc(GameMode mode)
    {
        // A mode without a case, such as Fantasy, keeps the previous animator, while a failed
        // search in a listed mode stores null.
        switch (mode)
        {
            case GameMode.Normal:
                _animator = GameObject.Find(LobbyStageTemplates.NormalNpcName)?.GetComponentInChildren<Animator>();
                break;
            case GameMode.Hard:
                _animator = GameObject.Find(LobbyStageTemplates.HardNpcName)?.GetComponentInChildren<Animator>();
                break;
        }
    }

    public void StartAnimation(GameMode mode)
    {
        if (!_animator.IsAlive()) return;
        switch (mode)
        {
            case GameMode.Normal:
                _animator!.Play(LobbyStageTemplates.NormalNpcState);
                break;
            case GameMode.Hard:
                _animator!.Play(LobbyStageTemplates.HardNpcState);
                break;
        }
    }

    public void DisableSpeach() => GetNpc()?.DisableSpeech();
}
