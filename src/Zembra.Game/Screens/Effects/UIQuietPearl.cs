using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The pearl sheen of buttons and, with <see cref="tray"/>, of the tray. Shares one global time value,
/// "_QuietPearlTime", written once a frame in real time.
/// </summary>
public sealed class UIQuietPearl : ShineMeshEffect
{
    public const string ClockPropertyName = "_QuietPearlTime";
    public static readonly int ClockProperty = Shader.PropertyToID(ClockPropertyName);

    private static int lastClockFrame = -1;
    private static EngineContext? lastClockContext;

    /// <summary>The tray's softer sheen instead of the buttons' one.</summary>
    public bool tray;

    public static Material? buttonMaterial => ShineMaterials.Load(ShineMaterials.PearlPath);

    public static Material? trayMaterial => ShineMaterials.Load(ShineMaterials.PearlTrayPath);

    public override Material? SharedFoil => tray ? trayMaterial : buttonMaterial;

    public static void Apply(Image? image, bool on) => Apply<UIQuietPearl>(image, on);

    protected override void WriteClock()
    {
        if (FirstInFrame(ref lastClockFrame, ref lastClockContext))
        {
            Shader.SetGlobalFloat(ClockProperty, Time.RealtimeSinceStartup);
        }
    }
}
