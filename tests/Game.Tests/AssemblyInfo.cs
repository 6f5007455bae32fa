// Each test runs its own game host (the current host and the log capture follow the test's code), so test
// classes run side by side.
