/*
 * Reports how filling a glyph atlas went; Full prompts one clear and retry.
 */
namespace Tessel.Engine.Fonts;

internal enum AddResult
{
    AllPresent,
    SomeMissing,
    Full,
}
