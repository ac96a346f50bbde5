namespace Pumar.Server.Speech;

/// <summary>The English lines of the course, from which the recogniser learns which words tend to follow which.</summary>
public interface ICourseSentences
{
    IReadOnlyList<string> EnglishLines();
}
