namespace Corvella.Engine.UI;

/// <summary>Which characters an input field accepts.</summary>
public enum ContentType
{
    Standard,
    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Letters, digits, one '@' and the characters allowed in an address.</summary>
    EmailAddress,
}
