using Driftyard.State;

namespace Driftyard.StoreWriter;

/// <summary>
/// A process for the save tests to kill mid-work. "values PATH" writes ValueN keys of every kind
/// and prints "ack N" after each write returns. "batch PATH" commits one 40-key batch, prints
/// "committed", then fills a second batch, prints "pending" and waits to be killed. "hold PATH"
/// prints "opened" and keeps the save open, or "refused PROBLEM" when it cannot have it. Each stops
/// by itself when the test that started it goes away.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length != 2) return 2;
        var output = Console.Out;
        if (args[0] == "hold")
        {
            try
            {
                PrefStore.Open(args[1]);
            }
            catch (Driftyard.Platform.SaveUnavailableException refused)
            {
                output.WriteLine($"refused {refused.Problem}");
                return 0;
            }
            PrefStore.SetInt("Holder", Environment.ProcessId);
            output.WriteLine("opened");
            output.Flush();
            Console.In.ReadToEnd();
            PrefStore.Close();
            return 0;
        }
        PrefStore.Open(args[1]);
        switch (args[0])
        {
            case "values":
                for (int n = 0; n < 100_000; n++)
                {
                    WriterValues.Write(n);
                    output.WriteLine($"ack {n}");
                    output.Flush();
                }
                return 0;
            case "batch":
                using (PrefStore.Batch()) WriterValues.WriteRecord("Committed");
                output.WriteLine("committed");
                output.Flush();
                var pending = PrefStore.Batch();
                WriterValues.WriteRecord("Pending");
                output.WriteLine("pending");
                output.Flush();
                Console.In.ReadToEnd();
                GC.KeepAlive(pending);
                return 0;
            default:
                return 2;
        }
    }
}
