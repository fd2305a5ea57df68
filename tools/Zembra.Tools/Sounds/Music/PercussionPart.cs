using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Music;

/// <summary>
/// One percussion line: a step pattern per four-bar section ("x" a full hit, "o" a soft one, "." none;
/// an empty pattern leaves the section silent).
/// </summary>
public sealed record PercussionPart(IInstrument Instrument, double Gain, double Pan, double ReverbSend, string[] Patterns);
