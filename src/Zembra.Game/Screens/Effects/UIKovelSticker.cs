using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The foil shine of a rare sticker (ids 32 to 52). All rare stickers share one material and one global
/// time value, "_StickerKovelTime", written once a frame in real time.
/// </summary>
public sealed class UIKovelSticker : ShineMeshEffect
{
    public const string ClockPropertyName = "_StickerKovelTime";
    public static readonly int ClockProperty = Shader.PropertyToID(ClockPropertyName);

    private static int lastClockFrame = -1;
    private static EngineContext? lastClockContext;

    public static Material? sharedFoil => ShineMaterials.Load(ShineMaterials.StickerPath);

    public override Material? SharedFoil => sharedFoil;

    /// <summary>Switches the shine on an image on (adding it when missing) or off.</summary>
    public static void Apply(Image? image, bool on) => Apply<UIKovelSticker>(image, on);

    protected override void WriteClock()
    {
        if (FirstInFrame(ref lastClockFrame, ref lastClockContext))
        {
            Shader.SetGlobalFloat(ClockProperty, Time.RealtimeSinceStartup);
        }
    }
}
