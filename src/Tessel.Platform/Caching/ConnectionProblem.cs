namespace Tessel.Platform.Caching;

/// <summary>How the last attempt to reach a host went.</summary>
public enum ConnectionProblem
{
    /// <summary>Not tried yet, or the host answered.</summary>
    None,
    /// <summary>Refused, unreachable or timed out: the player is offline as far as this host goes.</summary>
    Unreachable,
    /// <summary>The host answered with a certificate that does not chain to a trusted authority.</summary>
    UntrustedCertificate,
}
