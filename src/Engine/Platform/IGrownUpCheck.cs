namespace Brothwick.Engine;

/// <summary>Makes sure a grown-up is there before something only a grown-up should do goes ahead.</summary>
public interface IGrownUpCheck
{
    /// <summary>Runs <paramref name="onPassed"/> once a grown-up has shown they are there; nothing runs if they give up.</summary>
    void Ask(string purpose, Action onPassed);
}
