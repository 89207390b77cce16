namespace IdleKitchen.Tests;

/// <summary>
/// Kinds of test a run can choose by: the long whole-kitchen tests (game minutes of the real
/// kitchen, a second or more each) are <c>[Trait(TestKinds.Category, TestKinds.Long)]</c>.
/// <c>dotnet test --filter Category!=Long</c> leaves them out; <c>--filter Category=Long</c> runs them alone.
/// </summary>
internal static class TestKinds
{
    public const string Category = "Category";

    public const string Long = "Long";
}
