using System.Collections;

namespace Kernel.Controllers;

/// <summary>Starts a routine on the frame loop: it runs at once up to its first wait, then resumes once per frame.</summary>
public interface ICoroutineRunner
{
    void StartCoroutine(IEnumerator routine);
}
