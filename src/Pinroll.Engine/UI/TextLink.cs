namespace Pinroll.Engine.UI;

/// <summary>A rich-text link: the id written in its tag and the laid-out characters it covers.</summary>
public readonly record struct TextLink(string Id, int FirstCharacter, int CharacterCount);
