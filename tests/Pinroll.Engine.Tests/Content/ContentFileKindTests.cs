/*
 * Runs the content check over a temporary content folder where one material's path holds something
 * other than an ordinary JSON file, and expects exactly one fault. xUnit builds a new instance for
 * each case, so the constructor lays down a valid project and the case adds its own odd file. The
 * other test covers what must still be read: a byte order mark and a symbolic link.
 */
using System.Diagnostics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Tests.Content.Fixtures;

namespace Pinroll.Engine.Tests.Content;

/// <summary>
/// Only a regular file of a sane size is read as content: a folder, a pipe or a device in a content file's place is
/// refused with one fault naming it, at once. A pipe would wait for ever for a writer, /dev/zero never ends.
/// </summary>
public sealed class ContentFileKindTests : IDisposable
{
    private const string Material = "{ \"shader\": \"Lit\", \"color\": \"#FF0000\" }";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ContentFolder folder = new();

    /// <summary>
    /// Both files must stay valid: a fault in either would break the single-fault and no-fault
    /// asserts below.
    /// </summary>
    public ContentFileKindTests() => folder.Write("project", "{ \"scenes\": [\"scenes/empty\"] }").Write("scenes/empty", "{ \"name\": \"Empty\" }");

    public void Dispose() => folder.Dispose();

    private string FileOf(string path) => Path.Combine(folder.Root, path + ".json");

    public static TheoryData<string, string> Kinds => new()
    {
        { "folder", "is a folder" },
        { "pipe", "not a regular file" },
        { "link to /dev/zero", "not a regular file" },
        { "link to the content folder itself", "is a folder" },
        { "over the size limit", "at most 4 MiB" },
        { "empty", "empty" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_content_file_that_is_not_a_sane_regular_file_is_refused_at_once_naming_it(string kind, string said)
    {
        // Besides being a sound neighbour that must add no fault, this creates the materials
        // folder, which mkfifo and the links need to exist.
        folder.Write("materials/good", Material);
        string file = FileOf("materials/bad");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [file]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "link to the content folder itself":
                // The link leads back to a folder above itself, so a walk that followed it would
                // meet the same link again.
                File.CreateSymbolicLink(file, folder.Root);
                break;
            case "over the size limit":
                File.WriteAllText(file, Material);
                using (var stream = new FileStream(file, FileMode.Append))
                {
                    stream.SetLength(ContentJsonReader.MaxFileBytes + 1);
                }

                break;
            default:
                File.WriteAllBytes(file, []);
                break;
        }

        // Reading a pipe can block its thread for good, so the check runs on another one; if the
        // delay ends first, the comparison is false and the test fails instead of hanging.
        var check = Task.Run(() => ContentValidator.CheckAll(folder.Root));
        Assert.True(await Task.WhenAny(check, Task.Delay(Patience)) == check, $"the check of a {kind} did not end");

        var error = Assert.Single(await check);
        Assert.Equal("content/materials/bad.json", error.File);
        Assert.Contains(said, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_or_is_a_link_to_a_file_is_read()
    {
        folder.Write("materials/marked", "");
        // WriteAllText adds no mark, so the bytes are joined by hand.
        File.WriteAllBytes(FileOf("materials/marked"), [.. System.Text.Encoding.UTF8.Preamble, .. System.Text.Encoding.UTF8.GetBytes(Material)]);
        File.CreateSymbolicLink(FileOf("materials/linked"), FileOf("materials/marked"));

        Assert.Empty(ContentValidator.CheckAll(folder.Root));
        var library = new ContentLibrary(folder.Root);
        Assert.Equal("Lit", library.Load<Pinroll.Engine.Rendering.Material>("materials/linked").Shader);
    }
}
