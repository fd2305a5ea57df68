namespace Zembra.Game.Tests.App.Startup;

/// <summary>A manager type derived from another, to show that registration goes by the exact type.</summary>
public sealed class DerivedStepManager : StepManager
{
}
