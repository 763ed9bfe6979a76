namespace Vantrel.Sepo.Internal;

/// <summary>Keys and secrets as they may be shown or written: asterisks with only the last four characters visible.</summary>
public static class SecretText
{
    public const int VisibleCharacters = 4;

    /// <summary>A secret of four characters or fewer would be shown whole, so it is all asterisks.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "";
        if (secret.Length <= VisibleCharacters) return new string('*', secret.Length);
        return new string('*', secret.Length - VisibleCharacters) + secret[^VisibleCharacters..];
    }
}
