namespace Pinroll.Engine.Content;

/// <summary>
/// A check that spans files, made by the game for what it needs of its content as a whole (the roles of the chunk
/// templates, a folder that must hold records). The content check runs every rule found among the loaded assemblies,
/// after reading every file; a rule reports its first fault as a <see cref="ContentError"/> at the place in the content
/// that must change.
/// </summary>
public interface IContentRule
{
    void Check(ContentLibrary library);
}
