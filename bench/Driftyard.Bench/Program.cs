namespace Driftyard.Bench; static class Program { static int Main() { return 0; } }
