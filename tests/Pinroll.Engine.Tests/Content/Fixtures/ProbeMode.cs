/*
 * Lets content set an enum by its lower-case names, such as "pinball".
 */
namespace Pinroll.Engine.Tests.Content.Fixtures;

public enum ProbeMode
{
    normal,
    pinball,
    none,
}
