namespace Starfin.Game;

/// <summary>A text in English and Korean.</summary>
public sealed class stringForUI
{
    public string uid = "";
    public string en = "";
    public string ko = "";

    /// <summary>The Korean text while the property "korean" is true, else the English one; read on every call.</summary>
    public string Value => VellGameProperty.instance.GetBool("korean", false) ? ko : en;
}
