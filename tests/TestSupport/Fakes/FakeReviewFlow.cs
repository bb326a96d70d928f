using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

/// <summary>
/// A review flow with scripted request results (succeeding by default). Requests and launches can be held
/// open to play a store that answers late or a prompt the player is still looking at.
/// </summary>
public sealed class FakeReviewFlow : IReviewFlow
{
    private readonly Queue<ReviewRequestResult> _scripted = new();
    private readonly List<TaskCompletionSource<ReviewRequestResult>> _heldRequests = [];
    private readonly List<TaskCompletionSource> _openPrompts = [];
    private readonly List<ReviewInfo> _launched = [];

    /// <summary>The answer when nothing is scripted.</summary>
    public ReviewRequestResult DefaultResult { get; set; } = ReviewRequestResult.Success(new ReviewInfo(DateTime.MinValue));

    /// <summary>When true, requests stay pending until <see cref="AnswerHeldRequests"/>.</summary>
    public bool HoldRequests { get; set; }

    /// <summary>When true, launches stay pending until <see cref="ClosePrompts"/>, like a prompt on screen.</summary>
    public bool HoldLaunches { get; set; }

    public int RequestCount { get; private set; }

    public IReadOnlyList<ReviewInfo> Launched => _launched;

    public int OpenPromptCount => _openPrompts.Count;

    public void Script(params ReviewRequestResult[] results)
    {
        foreach (var result in results)
        {
            _scripted.Enqueue(result);
        }
    }

    public Task<ReviewRequestResult> RequestReviewFlow()
    {
        RequestCount++;
        var result = _scripted.Count > 0 ? _scripted.Dequeue() : DefaultResult;
        if (!HoldRequests)
        {
            return Task.FromResult(result);
        }

        var pending = new TaskCompletionSource<ReviewRequestResult>(result, TaskCreationOptions.RunContinuationsAsynchronously);
        _heldRequests.Add(pending);
        return pending.Task;
    }

    public Task LaunchReviewFlow(ReviewInfo info)
    {
        _launched.Add(info);
        if (!HoldLaunches)
        {
            return Task.CompletedTask;
        }

        var prompt = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _openPrompts.Add(prompt);
        return prompt.Task;
    }

    public void AnswerHeldRequests()
    {
        var held = _heldRequests.ToArray();
        _heldRequests.Clear();
        foreach (var request in held)
        {
            request.SetResult((ReviewRequestResult)request.Task.AsyncState!);
        }
    }

    public void ClosePrompts()
    {
        var open = _openPrompts.ToArray();
        _openPrompts.Clear();
        foreach (var prompt in open)
        {
            prompt.SetResult();
        }
    }
}
