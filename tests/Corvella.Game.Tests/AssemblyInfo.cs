// Test classes run side by side: game state lives on each test's own host.
