namespace Corvane.Tests.Events;

/// <summary>A handler object that records into a shared journal, so calls of different targets can be told apart.</summary>
internal sealed class Listener
{
    private readonly List<string> _journal;

    public Listener(string id, List<string> journal)
    {
        Id = id;
        _journal = journal;
    }

    public string Id { get; }

    public Action? During { get; set; }

    public void Handle()
    {
        _journal.Add(Id);
        During?.Invoke();
    }

    public void Handle1(int a) => _journal.Add($"{Id}:{a}");

    public void Handle2(int a, string b) => _journal.Add($"{Id}:{a}:{b}");

    public void Handle3(int a, string b, double c) => _journal.Add($"{Id}:{a}:{b}:{c}");
}
