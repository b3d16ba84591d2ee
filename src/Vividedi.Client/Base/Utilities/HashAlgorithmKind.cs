namespace Vividedi.Client.Base.Utilities;

/// <summary>The hash algorithms of <see cref="FileHash"/>.</summary>
public enum HashAlgorithmKind
{
    MD5 = 0,
    SHA1 = 1,
    SHA256 = 2,
    SHA384 = 3,
    SHA512 = 4,
}
