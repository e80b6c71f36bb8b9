namespace Engine;

/// <summary>The kind of an entry in a bundle's table of contents.</summary>
public enum AssetKind : byte
{
    /// <summary>Raw bytes, read as text or as bytes (<see cref="TextData"/>).</summary>
    Text = 1,

    /// <summary>An encoded PNG or JPEG image, decoded into a <see cref="Texture"/>; also read as a whole-image <see cref="Sprite"/>.</summary>
    Texture = 2,

    /// <summary>One image with named sprite rectangles (<see cref="SpriteSheet"/>).</summary>
    SpriteSheet = 3,

    /// <summary>The list of every bundle with its complete dependencies (<see cref="BundleCatalog"/>).</summary>
    Catalog = 4,

    /// <summary>An object template: a scene document with one root object, as UTF-8 JSON (<see cref="ObjectTemplate"/>).</summary>
    Template = 5,

    /// <summary>An encoded WAV, Ogg Vorbis or MP3 file, decoded into an <see cref="AudioClip"/>.</summary>
    Audio = 6,

    /// <summary>A material as UTF-8 JSON: colour, optional texture of the same bundle, lit flag (<see cref="Material"/>).</summary>
    Material = 7,

    /// <summary>A mesh with its vertex channels, bone weights, bind poses and submeshes, in binary (<see cref="Mesh"/>).</summary>
    Mesh = 8,

    /// <summary>An animation clip's bone curves, in binary (<see cref="AnimationClip"/>).</summary>
    AnimationClip = 9,

    /// <summary>An animation graph as UTF-8 JSON, its clips in the same bundle (<see cref="AnimationGraph"/>).</summary>
    AnimationGraph = 10,

    /// <summary>An override graph as UTF-8 JSON, its base graph and clips in the same bundle (<see cref="AnimationOverrideGraph"/>).</summary>
    AnimationOverrideGraph = 11,
}
