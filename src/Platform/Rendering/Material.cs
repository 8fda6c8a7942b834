namespace ParkRider.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional texture multiplied with it, and how light treats it.</summary>
public sealed class Material
{
    public Material(string name, Rgba color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }
    public Rgba Color { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>Drawn in its own colour, untouched by lights and ambient (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Strength of the highlight, 0 for none.</summary>
    public float Specular { get; set; }

    /// <summary>Sharpness of the highlight (the exponent).</summary>
    public float Shininess { get; set; } = 32f;

    /// <summary>Blended by its alpha and drawn after the opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    public override string ToString() => Name;
}
