-- The menu's mix: nine leader lists to one upload.
local c = dofile(os.getenv("NINEFOLD_LOAD_DIR") .. "/common.lua")
setup, done = c.setup, c.done
local leaders
init = function()
  c.init()
  leaders = c.post("command=getLeaders") -- formatted once the thread knows its host
end
request = function()
  if math.random(1, 10) == 1 then return c.upload() end
  return leaders
end
