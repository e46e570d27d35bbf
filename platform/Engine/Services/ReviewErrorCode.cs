namespace RungRunner.Engine;

/// <summary>How a store review operation ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    NetworkError,
    ServiceUnavailable,
}
