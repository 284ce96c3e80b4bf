// The command line checks --screenshot-at's moments against the ones the harness's schedule knows.
global using Pinroll.Harness.Screenshots;
