namespace Engine;

/// <summary>What a camera does to the screen before it draws.</summary>
public enum CameraClear
{
    /// <summary>Fills the screen with the camera's clear colour and resets depth.</summary>
    SolidColor,

    /// <summary>Draws over what earlier cameras drew, sharing their depth.</summary>
    Nothing,
}
