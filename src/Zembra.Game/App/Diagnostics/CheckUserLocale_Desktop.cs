using Zembra.Game.App.Localization;

namespace Zembra.Game.App.Diagnostics;

/// <summary>The desktop's holder: <see cref="Init"/> takes the country of the system locale.</summary>
public sealed class CheckUserLocale_Desktop : CheckUserLocale
{
    private readonly Func<SystemLocale> _locale;

    public CheckUserLocale_Desktop(Func<SystemLocale>? locale = null)
    {
        _locale = locale ?? (static () => SystemLocale.Current);
    }

    public override void Init()
    {
        _country = _locale().Country;
        if (string.IsNullOrEmpty(_country))
        {
            TIRULog.Log("The system locale names no country");
        }
    }
}
