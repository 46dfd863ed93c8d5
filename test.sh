#!/usr/bin/env bash
# Restores, builds and runs every test, names any skipped test, then prints one closing line:
# "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"
dotnet build Countersteer.slnx -v quiet -nologo || { echo "0 passed, 1 failed, 0 skipped"; exit 1; }

run_tests() { dotnet test Countersteer.slnx --no-build -nologo "$@"; }
log=$(mktemp)
run_all() {
  # Window tests need an X server; give them a virtual one when there is no display.
  if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    # -noreset: an X server resets when its last client leaves and refuses connections meanwhile.
    xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" bash -c "$(declare -f run_tests); run_tests" 2>&1 | tee "$log"
  else
    run_tests 2>&1 | tee "$log"
  fi
  return "${PIPESTATUS[0]}"
}
run_all
status=$?

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
# A window test skips only where no display can be had; say which, so a green line does not hide it.
grep -E '^ +Skipped ' "$log" | sed -E 's/^ +Skipped /skipped: /; s/ \[[^]]*\]$//'
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed, $skipped skipped"
[ "$failed" -eq 0 ]
