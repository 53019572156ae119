namespace lantor;

/// <summary>State of a picture request and of its set-on-widget step.</summary>
public enum ProcessType
{
    None = 0,
    NoProcess = 1,
    Processing = 2,
    Processed = 3,
    Abort = 4,
}
