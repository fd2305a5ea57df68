namespace Zembra.Game.App.Diagnostics;

/// <summary>Holds the device's country code once <see cref="Init"/> has found it; empty until then.</summary>
public abstract class CheckUserLocale
{
    protected string _country = string.Empty;

    public string country => _country;

    public abstract void Init();
}
