namespace BrickBrigade.Engine;

/// <summary>Something with a tint that colour and fade tweens can drive (shapes, images, texts).</summary>
public interface IHasColor
{
    Color color { get; set; }
}
