# Sourced by the bench scripts after their options are read: DISPLAY becomes $display, or a private Xvfb on :199
# when none is given (stopped when the script exits).
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; }
trap cleanup EXIT
if [ -z "$display" ]; then
  display=":199"
  Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
  sleep 1
fi
export DISPLAY="$display"
