namespace Driftyard.Desktop; static class Program { static int Main() { System.Console.WriteLine("driftyard 0.1.0"); return 0; } }
