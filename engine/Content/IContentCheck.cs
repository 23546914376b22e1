namespace Engine;

/// <summary>
/// A content check that a data asset or a template component runs under --check-content. It reports each
/// problem with <see cref="Log.Error"/>; every error logged while it runs fails the check.
/// </summary>
public interface IContentCheck
{
    void TestValidity();
}
