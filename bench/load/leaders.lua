-- Leader lists only.
local c = dofile(os.getenv("NINEFOLD_LOAD_DIR") .. "/common.lua")
setup, done = c.setup, c.done
wrk.path = c.path
wrk.body = "command=getLeaders"
