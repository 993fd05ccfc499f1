namespace Tessel.Engine.Text;

internal enum AddResult
{
    AllPresent,
    SomeMissing,
    Full,
}
