using System.Diagnostics.CodeAnalysis;

namespace Tessel.Runtime.Util.Audio;

/// <summary>The click sound kinds the scripts' "PlaySound" tells apart by number.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "Templates and scripts know the kinds by these names.")]
public enum SoundType
{
    none = 0,
    open = 1,
    close = 2,
    cheakMark = 3,
    toggle = 4,
    confirm = 5,
    pop = 6,
    other1 = 7,
    other2 = 8,
    other3 = 9,
}
