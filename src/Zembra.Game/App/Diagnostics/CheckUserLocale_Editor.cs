namespace Zembra.Game.App.Diagnostics;

/// <summary>The holder used inside tools: it never learns a country.</summary>
public sealed class CheckUserLocale_Editor : CheckUserLocale
{
    public override void Init()
    {
    }
}
