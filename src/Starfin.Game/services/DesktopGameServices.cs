namespace Starfin.Game;

/// <summary>On the desktop the game services are the signed-in OS account: authentication answers with its presence.</summary>
public sealed class DesktopGameServices : IGameServices
{
    private readonly Func<string?> _accountName;
    private volatile bool _authenticated;

    public DesktopGameServices()
        : this(static () => Environment.UserName)
    {
    }

    /// <param name="accountName">Reads the signed-in account's name; empty or none means nobody is signed in.</param>
    public DesktopGameServices(Func<string?> accountName) => _accountName = accountName;

    public bool IsAuthenticated => _authenticated;

    public void Authenticate(Action<bool> onResult)
    {
        string? name;
        try { name = _accountName(); }
        catch (InvalidOperationException) { name = null; }
        _authenticated = !string.IsNullOrEmpty(name);
        onResult(_authenticated);
    }
}
