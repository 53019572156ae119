namespace Tessel.Platform.Services;

/// <summary>One playback started by <see cref="IAudioService.Play"/>; <see cref="None"/> when nothing plays.</summary>
public readonly record struct AudioHandle(int Id)
{
    public static AudioHandle None => default;

    public bool IsNone => Id == 0;
}
