namespace Engine.Core;

/// <summary>Colour vision to simulate: normal, or one of the three common full dichromacies.</summary>
public enum ColorVision
{
    Normal,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}
